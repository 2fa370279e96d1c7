using Platform.Input;

namespace Platform.Automation.Steps;

/// <summary>
/// <c>key KEY</c>: presses a key by its name (Enter, Escape, Tab, A, Alpha1, ...) and releases it a frame later.
/// The press is stamped with the moment of the frame it runs in, as a window stamps the keys it reads for a frame.
/// </summary>
public sealed record KeyStep(int Line, Key Key) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) =>
        context.User.PressKeyAt(Key, context.Host.Time.PreciseTimeAfter(context.DeltaTime));
}
