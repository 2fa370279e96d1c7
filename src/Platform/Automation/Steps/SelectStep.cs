using Platform.UI;

namespace Platform.Automation.Steps;

/// <summary>
/// <c>select NAME INDEX</c>: opens the named dropdown and clicks option INDEX in its list, as a user would,
/// turning the wheel over the list until the option is in view.
/// </summary>
public sealed record SelectStep(int Line, string DropdownName, int Index) : ScriptStep(Line)
{
    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        var dropdown = context.User.FindActive(DropdownName).GetComponent<Dropdown>()
            ?? throw new AutomationException($"'{DropdownName}' is not a dropdown.");
        if (!dropdown.IsExpanded)
        {
            var at = context.User.CentreOf(DropdownName);
            context.User.PointerDown(at);
            yield return null;
            context.User.PointerUp(at);
            yield return null;
        }
        // Counted once the list is open: on a script's first line the options may be filled only as the first frame starts.
        if (Index >= dropdown.Options.Count)
        {
            throw new AutomationException($"'{DropdownName}' has {dropdown.Options.Count} options, so there is no option {Index}.");
        }
        for (var attempt = 0; attempt <= dropdown.Options.Count; attempt++)
        {
            if (dropdown.TryGetOptionRect(Index, out var option))
            {
                context.User.PointerDown(option.Center);
                yield return null;
                context.User.PointerUp(option.Center);
                yield return null;
                yield break;
            }
            var list = dropdown.ListRect ?? throw new AutomationException($"'{DropdownName}' did not open its list.");
            context.User.Scroll(list.Center, Index < dropdown.FirstVisibleOption ? 1 : -1);
            yield return null;
        }
        throw new AutomationException($"option {Index} of '{DropdownName}' never came into view.");
    }
}
