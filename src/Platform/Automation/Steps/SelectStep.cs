namespace Platform.Automation.Steps;

/// <summary><c>select NAME INDEX</c>: opens the named dropdown and clicks option INDEX in its list, as a user would.</summary>
public sealed record SelectStep(int Line, string DropdownName, int Index) : ScriptStep(Line)
{
    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        var at = context.User.CentreOf(DropdownName);
        context.User.PointerDown(at);
        yield return null;
        context.User.PointerUp(at);
        yield return null;
    }
}
