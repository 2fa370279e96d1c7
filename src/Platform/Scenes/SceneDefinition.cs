namespace Platform.Scenes;

/// <summary>A scene written as code: it builds its objects, sets their fields and wires their controls.</summary>
public abstract class SceneDefinition
{
    /// <summary>The name the scene is loaded by.</summary>
    public abstract string Name { get; }

    /// <summary>Builds the scene's objects into <paramref name="scene"/>.</summary>
    public abstract void Build(Scene scene);
}
