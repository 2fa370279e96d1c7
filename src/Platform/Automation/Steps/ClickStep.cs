namespace Platform.Automation.Steps;

/// <summary><c>click NAME</c>: presses the pointer at the centre of the first active object so named, and releases it a frame later.</summary>
public sealed record ClickStep(int Line, string ObjectName) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) => context.User.Click(ObjectName);
}
