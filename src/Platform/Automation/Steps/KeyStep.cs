using Platform.Input;

namespace Platform.Automation.Steps;

/// <summary><c>key KEY</c>: presses a key by its name (Enter, Escape, Tab, A, Alpha1, ...) and releases it a frame later.</summary>
public sealed record KeyStep(int Line, Key Key) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) => context.User.PressKey(Key);
}
