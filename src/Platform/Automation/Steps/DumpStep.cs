namespace Platform.Automation.Steps;

/// <summary><c>dump FILE</c>: writes the loaded scene as JSON (see <see cref="SceneDump"/>), only the objects under the run's dump filter when it has one.</summary>
public sealed record DumpStep(int Line, string Path) : ScriptStep(Line)
{
    internal override IEnumerable<FrameEnd> Run(ScriptContext context)
    {
        var scene = context.Host.ActiveScene ?? throw new AutomationException("dump needs a loaded scene.");
        SceneDump.WriteFile(scene, Path, context.DumpFilter);
        return Array.Empty<FrameEnd>();
    }
}
