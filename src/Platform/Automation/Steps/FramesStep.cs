/*
 * Yields Count elements, and the runner lets one frame pass for each; zero takes no frame.
 */
namespace Platform.Automation.Steps;

/// <summary><c>frames N</c>: lets N frames pass.</summary>
public sealed record FramesStep(int Line, int Count) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        for (var i = 0; i < Count; i++)
        {
            yield return default;
        }
    }
}
