namespace Platform.Automation.Steps;

/// <summary><c>type TEXT</c>: types the text (everything after "type ") into the focused field.</summary>
public sealed record TypeStep(int Line, string Text) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context) => context.User.Type(Text);
}
