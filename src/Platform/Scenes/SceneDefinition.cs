namespace Platform.Scenes;

/// <summary>A scene written as code: it builds its objects, sets their fields and wires their controls.</summary>
public abstract class SceneDefinition
{
    /// <summary>The name the scene is loaded by.</summary>
    public abstract string Name { get; }

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public abstract void Build(Scene scene);

    /// <summary>A scene named <paramref name="name"/> that <paramref name="build"/> builds (nothing when it is null), for scenes made up on the spot.</summary>
    public static SceneDefinition Of(string name, Action<Scene>? build = null) => new BuiltScene(name, build ?? (_ => { }));

    private sealed class BuiltScene(string name, Action<Scene> build) : SceneDefinition
    {
        public override string Name => name;

        public override void Build(Scene scene) => build(scene);
    }
}
