using Platform.Scenes;

namespace VisualisersWindowBench;

/// <summary>An app screen, built as the app builds it, with a <see cref="StageProbe"/> on an object of its own.</summary>
public sealed class ProbedScene(SceneDefinition screen) : SceneDefinition
{
    public override string Name => screen.Name;

    public override void Build(Scene scene)
    {
        screen.Build(scene);
        scene.CreateObject("stageProbe").AddComponent<StageProbe>();
    }
}
