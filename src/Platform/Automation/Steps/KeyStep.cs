using Platform.Input;

namespace Platform.Automation.Steps;

/// <summary><c>key KEY</c>: presses a key by its name (Enter, Escape, Tab, A, Alpha1, ...) and releases it a frame later.</summary>
public sealed record KeyStep(int Line, Key Key) : ScriptStep(Line)
{
    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        context.User.KeyDown(Key);
        yield return null;
        context.User.KeyUp(Key);
        yield return null;
    }
}
