namespace Platform.Automation.Steps;

/// <summary><c>type TEXT</c>: types the text (everything after "type ") into the focused field.</summary>
public sealed record TypeStep(int Line, string Text) : ScriptStep(Line)
{
    internal override IEnumerable<object?> Run(ScriptContext context)
    {
        context.User.Type(Text);
        yield return null;
    }
}
