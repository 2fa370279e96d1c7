using Platform.Scenes;

namespace AnalysisBench;

/// <summary>A scene built by a callback, for the benchmarks' headless hosts.</summary>
internal sealed class BenchScene(Action<Scene> build) : SceneDefinition
{
    public const string SceneName = "Bench";

    public override string Name => SceneName;

    public override void Build(Scene scene) => build(scene);
}
