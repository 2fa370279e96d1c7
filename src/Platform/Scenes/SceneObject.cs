using System.Buffers;

namespace Platform.Scenes;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject : EngineObject, ISlotted
{
    /// <summary>The tag of objects that were given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    int ISlotted.Slot { get; set; } = -1;

    /// <summary>The scene the object lives in.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name (scripted runs and look-ups find objects by it).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>A display flag for tools that list the scene's objects: true asks them to leave the object out. It changes no behaviour.</summary>
    public bool HideInListing { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>The components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The parent object, or null for a root object.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>True when the object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Shows (activates) or hides the object; hiding disables its components and those of its descendants.</summary>
    public void SetActive(bool active)
    {
        if (ActiveSelf == active)
        {
            return;
        }
        ActiveSelf = active;
        ParentActivationChanged();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>, running its Awake and OnEnable if the object is active.</summary>
    public T AddComponent<T>()
        where T : Component, new() => Attach(new T());

    /// <summary>Adds an existing (not yet attached) component.</summary>
    public T Attach<T>(T component)
        where T : Component
    {
        if (component.SceneObject is not null)
        {
            throw new InvalidOperationException("The component is attached to an object already.");
        }
        component.SceneObject = this;
        components.Add(component);
        Scene.Lifecycle.Added(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public IEnumerable<T> GetComponents<T>()
        where T : class => components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>()
        where T : class
    {
        foreach (var c in GetComponents<T>())
        {
            yield return c;
        }
        foreach (var child in Transform.Children.ToArray())
        {
            foreach (var c in child.SceneObject.GetComponentsInChildren<T>())
            {
                yield return c;
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The path of names from the scene root ("Canvas/Main/playSoundButton").</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <inheritdoc />
    public override string ToString() => Path;

    internal void ParentActivationChanged()
    {
        var now = ActiveSelf && (Parent?.ActiveInHierarchy ?? true);
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        VisitSnapshot(components, this, static (owner, c) => owner.Scene.Lifecycle.Refresh(c));
        VisitSnapshot(Transform.Children, this, static (_, child) => child.SceneObject.ParentActivationChanged());
    }

    // Visits those there when the walk began (a handler may add, remove or reorder some), from a rented copy,
    // so showing and hiding objects allocates nothing.
    private static void VisitSnapshot<T>(IReadOnlyList<T> items, SceneObject owner, Action<SceneObject, T> visit)
    {
        var count = items.Count;
        if (count == 0)
        {
            return;
        }
        var copy = System.Buffers.ArrayPool<T>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            copy[i] = items[i];
        }
        try
        {
            for (var i = 0; i < count; i++)
            {
                visit(owner, copy[i]);
            }
        }
        finally
        {
            System.Buffers.ArrayPool<T>.Shared.Return(copy, clearArray: true);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);
}
