namespace Platform.Automation.Steps;

/// <summary><c>click NAME</c>: presses the pointer at the centre of the first active object so named, and releases it a frame later.</summary>
public sealed record ClickStep(int Line, string ObjectName) : ScriptStep(Line)
{
    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        var at = context.User.CentreOf(ObjectName);
        context.User.PointerDown(at);
        yield return null;
        context.User.PointerUp(at);
        yield return null;
    }
}
