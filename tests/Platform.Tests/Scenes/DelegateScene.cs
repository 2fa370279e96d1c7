using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>A scene built by a delegate, for tests.</summary>
internal sealed class DelegateScene(string name, Action<Platform.Scenes.Scene> build) : SceneDefinition
{
    public override string Name => name;

    public override void Build(Platform.Scenes.Scene scene) => build(scene);
}
