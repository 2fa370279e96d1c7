using Platform.Scene;

namespace DesktopSmoke;

/// <summary>The one scene of the smoke app.</summary>
internal sealed class SmokeScene : SceneDefinition
{
    public override string Name => "Smoke";

    public override void Build(Scene scene) => scene.CreateObject("Panel");
}
