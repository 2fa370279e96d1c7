namespace Platform.Scenes;

/// <summary>
/// Knows the scenes by name and loads them. A load requested during a frame happens at the end of that frame:
/// the current scene is destroyed (every component gets OnDisable and OnDestroy), then the new one is built.
/// Static fields of components survive, since they belong to their types.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost host;
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private string? pendingLoad;

    internal SceneManager(GameHost host)
    {
        this.host = host;
    }

    /// <summary>The scene now loaded, or null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>
    /// Raised with the scene about to be destroyed and the name of the scene that follows it (the same name for a
    /// reload), before any of its components is disabled: the moment to hand on what should outlive the scene.
    /// </summary>
    public event Action<Scene, string>? Leaving;

    /// <summary>The names of the registered scenes, in registration order.</summary>
    public IReadOnlyList<string> Names => definitions.Keys.ToArray();

    /// <summary>Makes a scene loadable by its name.</summary>
    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    /// <summary>True when a scene of this name is registered.</summary>
    public bool Contains(string name) => definitions.ContainsKey(name);

    /// <summary>Loads the named scene at the end of the current frame (at once when no frame is running).</summary>
    public void Load(string name)
    {
        if (!definitions.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is named '{name}'. Known scenes: {string.Join(", ", definitions.Keys)}.", nameof(name));
        }
        if (host.InFrame)
        {
            pendingLoad = name;
            return;
        }
        LoadNow(name);
    }

    /// <summary>Reloads the scene now active.</summary>
    public void ReloadActive()
    {
        if (ActiveScene is not null)
        {
            Load(ActiveScene.Name);
        }
    }

    internal void FinishFrame()
    {
        if (pendingLoad is { } name)
        {
            pendingLoad = null;
            LoadNow(name);
        }
    }

    private void LoadNow(string name)
    {
        if (ActiveScene is { } leaving)
        {
            try
            {
                Leaving?.Invoke(leaving, name);
            }
            catch (Exception ex)
            {
                host.ReportError("Leaving the scene " + leaving.Name + " failed", ex);
            }
        }
        ActiveScene?.DestroyAll();
        var scene = new Scene(host, name);
        ActiveScene = scene;
        definitions[name].Build(scene);
        host.SceneLoaded(scene);
    }
}
