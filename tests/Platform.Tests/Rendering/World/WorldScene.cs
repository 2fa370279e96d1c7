/*
 * Sets up a test host whose loaded scene already holds a tagged camera, then lets the caller's
 * delegate add objects during the same load; the finished frames are read back through Drawn.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Rendering.World;

/// <summary>A headless host with a main camera at (0, 0, −10) looking along +Z, and helpers to add world objects.</summary>
internal sealed class WorldScene
{
    public WorldScene(Action<WorldScene>? build = null)
    {
        Host.Load(scene =>
        {
            // Scene and Camera are set before the delegate runs, because it reaches them through
            // this half-built instance.
            Scene = scene;
            var camera = scene.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0, 0, -10);
            Camera = camera.AddComponent<Camera>();
            build?.Invoke(this);
        });
    }

    public TestHost Host { get; } = new();

    public Platform.Scenes.Scene Scene { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public RecordingWorldRenderer Drawn => Host.World;

    /// <summary>
    /// Inactive objects are found too; an unknown name fails with a null reference.
    /// </summary>
    public T Get<T>(string name)
        where T : class => Scene.FindIncludingInactive(name)!.GetComponent<T>()!;

    public T Add<T>(string name, Vector3 position)
        where T : Component, new()
    {
        var obj = Scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }
}
