using System.Collections;
using Platform.Scenes;
using Platform.UI.Controls;

namespace Wavelore;

/// <summary>
/// Makes hidden copies of named templates while a loading screen shows, one copy per fixed step, and then hands
/// them out by name. A copy is free while it is not active in the scene: the caller places and shows it, and
/// hiding it again returns it. Entries of the same name that follow each other form one pool; a pool that may
/// grow adds one copy per request when all of its copies are in use.
/// </summary>
public sealed class ObjectPooler : Component
{
    /// <summary>The pooler created most recently; callers reach the pools through it.</summary>
    public static ObjectPooler? instance;

    /// <summary>Loading screen shown while the pools fill (optional).</summary>
    public SceneObject? LoadingCanvas;

    /// <summary>Bar whose fill shows the loading progress from 0 to 1 (optional).</summary>
    public Image? loadBar;

    /// <summary>The pools to make, in order.</summary>
    public List<ObjectToPool> ObjectsToPool = [];

    /// <summary>Each registered pool's copies in the order they were made.</summary>
    public Dictionary<string, List<SceneObject>> objectPools = new(StringComparer.Ordinal);

    /// <summary>Copies made by growth are flagged as hidden from the scene's object listing.</summary>
    public bool hideInHeirarchy;

    /// <summary>Raised once, when every pool is filled.</summary>
    public UiEvent OnLoadComplete = new();

    /// <summary>
    /// A hidden copy from the pool <paramref name="name"/>: the first free one, or a new one when all are in use
    /// and the pool may grow; null when there is no such pool or it may not grow.
    /// </summary>
    public SceneObject? GetObject(string name)
    {
        if (!objectPools.TryGetValue(name, out var pool))
        {
            return null;
        }
        for (var i = 0; i < pool.Count; i++)
        {
            if (!pool[i].ActiveInHierarchy)
            {
                return pool[i];
            }
        }
        var entry = FirstEntryNamed(name);
        if (entry?.template is not { } template || !entry.canGrow)
        {
            return null;
        }
        var copy = SceneObject.Scene.Instantiate(template);
        copy.HideInListing = hideInHeirarchy;
        pool.Add(copy);
        copy.SetActive(false);
        return copy;
    }

    /// <summary>The loading routine: one copy per fixed step, the bar's fill before each, the pools registered as each finishes.</summary>
    public IEnumerator LoadObjects()
    {
        if (LoadingCanvas is not null)
        {
            LoadingCanvas.SetActive(true);
            if (loadBar is not null)
            {
                loadBar.FillAmount = 0f;
            }
        }
        var queue = new Queue<ObjectToPool>();
        foreach (var entry in ObjectsToPool)
        {
            if (string.IsNullOrEmpty(entry.name))
            {
                continue;
            }
            for (var i = 0; i < entry.poolSize; i++)
            {
                queue.Enqueue(entry);
            }
        }
        var total = queue.Count;
        var lastName = "";
        SceneObject? folder = null;
        List<SceneObject>? current = null;
        while (queue.Count > 0)
        {
            if (loadBar is not null)
            {
                loadBar.FillAmount = Progress(total, queue.Count);
            }
            var entry = queue.Dequeue();
            if (entry.name != lastName || folder is null)
            {
                folder = SceneObject.Scene.CreateObject(entry.name, SceneObject);
                if (current is not null)
                {
                    Register(lastName, current);
                }
                current = [];
                lastName = entry.name;
            }
            if (entry.template is { } template)
            {
                var copy = SceneObject.Scene.Instantiate(template);
                copy.Transform.Position = Transform.Position;
                copy.Transform.Rotation = Transform.Rotation;
                copy.SetActive(false);
                copy.Transform.SetParent(folder.Transform, worldPositionStays: true);
                current!.Add(copy);
            }
            yield return WaitForFixedStep.Instance;
        }
        if (current is not null)
        {
            Register(lastName, current);
        }
        OnLoadComplete.Invoke();
        LoadingCanvas?.SetActive(false);
    }

    /// <summary>
    /// The bar's fill before a copy is made: (total − remaining) ÷ (total − 1), so the first copy shows 0 and the
    /// last 1; a load of a single copy shows 1.
    /// </summary>
    public static float Progress(int total, int remaining) => total <= 1 ? 1f : (total - remaining) / (float)(total - 1);

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        objectPools = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
    }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(LoadObjects());

    // A name that comes back after another name adds its copies to the pool it already has, so none is lost.
    private void Register(string name, List<SceneObject> copies)
    {
        if (!objectPools.TryAdd(name, copies))
        {
            objectPools[name].AddRange(copies);
        }
    }

    private ObjectToPool? FirstEntryNamed(string name)
    {
        foreach (var entry in ObjectsToPool)
        {
            if (entry.name == name)
            {
                return entry;
            }
        }
        return null;
    }
}
