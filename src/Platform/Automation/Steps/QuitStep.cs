namespace Platform.Automation.Steps;

/// <summary><c>quit</c>: ends the run after this frame.</summary>
public sealed record QuitStep(int Line) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        context.Host.Quit();
        yield return default;
    }
}
