namespace Platform.Automation.Steps;

/// <summary><c>screenshot FILE</c>: saves the frame about to be drawn; without a screen it only logs.</summary>
public sealed record ScreenshotStep(int Line, string Path) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        if (context.SaveScreenshot is { } save)
        {
            save(Path);
        }
        else
        {
            context.Host.Log.Info($"script line {Line}: no screen to save to {Path} (headless run)");
        }
        return Array.Empty<FrameEnd>();
    }
}
