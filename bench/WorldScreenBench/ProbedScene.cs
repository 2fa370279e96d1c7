using Platform.Scenes;

namespace WorldScreenBench;

/// <summary>An app screen, built as the app builds it, with a <see cref="StageProbe"/> on an object of its own.</summary>
public sealed class ProbedScene(SceneDefinition screen, string stageFile, float seconds, FrameMeter meter) : SceneDefinition
{
    public override string Name => screen.Name;

    public override void Build(Scene scene)
    {
        screen.Build(scene);
        var probe = scene.CreateObject("stageProbe").AddComponent<StageProbe>();
        (probe.StageFile, probe.MeasureSeconds, probe.Meter) = (stageFile, seconds, meter);
    }
}
