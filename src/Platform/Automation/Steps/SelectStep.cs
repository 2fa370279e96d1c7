namespace Platform.Automation.Steps;

/// <summary><c>select NAME INDEX</c>: opens the named dropdown and clicks option INDEX in its list, as a user would.</summary>
public sealed record SelectStep(int Line, string DropdownName, int Index) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) => context.User.Select(DropdownName, Index);
}
