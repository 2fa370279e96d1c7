using System.Text.Json;
using Platform.Scenes;

namespace Platform.Automation;

/// <summary>
/// Adds keys to an object's entry in a <see cref="SceneDump"/> (a kind of component the engine's own dump
/// does not know). Register one with <see cref="SceneDump.AddContributor"/>.
/// </summary>
public interface ISceneDumpContributor
{
    /// <summary>Writes this contributor's keys for <paramref name="obj"/> into its open JSON object (nothing when it has none).</summary>
    void Write(Utf8JsonWriter json, SceneObject obj);
}
