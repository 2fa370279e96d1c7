namespace Platform.Scenes;

/// <summary>A loaded scene: its root objects, look-ups by name, path and tag, instancing and destruction.</summary>
public sealed class Scene
{
    private readonly SlotList<SceneObject> roots = new();
    private readonly List<EngineObject> pendingDestroy = new();
    private Dictionary<object, object>? instanceMap;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Lifecycle = new ComponentLifecycle(this);
    }

    /// <summary>The scene's name, as the scene manager knows it.</summary>
    public string Name { get; }

    /// <summary>The host running the scene.</summary>
    public GameHost Host { get; }

    /// <summary>The root objects, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal ComponentLifecycle Lifecycle { get; }

    /// <summary>Creates an object (active, untagged) under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        roots.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        return obj;
    }

    /// <summary>Every live object in hierarchy order (depth first, children after their parent).</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var root in roots.ToArray())
        {
            foreach (var o in Walk(root))
            {
                yield return o;
            }
        }
    }

    /// <summary>The first object active in the hierarchy with this name, or null.</summary>
    public SceneObject? Find(string name) => AllObjects().FirstOrDefault(o => o.ActiveInHierarchy && o.Name == name);

    /// <summary>The first object (active or not) with this name, or null.</summary>
    public SceneObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    /// <summary>Every active object carrying <paramref name="tag"/>.</summary>
    public IEnumerable<SceneObject> FindWithTag(string tag) => AllObjects().Where(o => o.ActiveInHierarchy && o.Tag == tag);

    /// <summary>The first component of type <typeparamref name="T"/> in the scene, active or not.</summary>
    public T? FindComponent<T>()
        where T : class => AllObjects().Select(o => o.GetComponent<T>()).FirstOrDefault(c => c is not null);

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in hierarchy order.</summary>
    public IEnumerable<T> FindComponents<T>()
        where T : class => AllObjects().SelectMany(o => o.GetComponents<T>());

    /// <summary>Destroys an object (with its descendants) or a component at the end of the frame.</summary>
    public void Destroy(EngineObject target)
    {
        if (!target.IsDestroyed && !target.DestroyQueued)
        {
            target.DestroyQueued = true;
            pendingDestroy.Add(target);
        }
    }

    /// <summary>
    /// Creates a copy of <paramref name="template"/> and its descendants under <paramref name="parent"/>.
    /// Component fields that refer to objects, transforms or components inside the template are pointed at
    /// their copies; lists and arrays are copied (their elements remapped the same way), state marked with
    /// <see cref="IInstanceCopy"/> is copied, and every other field is copied as it is. The copy is active
    /// when the template is.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        // One map serves every call; a call made while it is in use (from a copy hook) gets its own.
        var map = instanceMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        instanceMap = null;
        SceneObject copy;
        try
        {
            copy = CloneTree(template, parent, map, isRoot: true);
            foreach (var target in map.Values)
            {
                if (target is Component component)
                {
                    Remap(component, map);
                }
            }
        }
        finally
        {
            map.Clear();
            instanceMap = map;
        }
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    internal void DestroyPending()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var target in batch)
            {
                DestroyNow(target);
            }
        }
    }

    internal void DestroyAll()
    {
        foreach (var root in roots.ToArray())
        {
            DestroyNow(root);
        }
        pendingDestroy.Clear();
    }

    internal void Reparented(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            if (!roots.Contains(obj))
            {
                roots.Add(obj);
            }
        }
        else
        {
            roots.Remove(obj);
        }
    }

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRootToEnd(SceneObject obj)
    {
        if (roots.Remove(obj))
        {
            roots.Add(obj);
        }
    }

    private void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }
        switch (target)
        {
            case Component component:
                Lifecycle.Destroyed(component);
                component.SceneObject.RemoveComponent(component);
                break;
            case SceneObject obj:
                foreach (var child in obj.Transform.Children.ToArray())
                {
                    DestroyNow(child.SceneObject);
                }
                foreach (var c in obj.Components.ToArray())
                {
                    Lifecycle.Destroyed(c);
                }
                obj.IsDestroyed = true;
                obj.Transform.DetachForDestroy();
                roots.Remove(obj);
                break;
        }
    }

    private SceneObject CloneTree(SceneObject source, SceneObject? parent, Dictionary<object, object> map, bool isRoot)
    {
        var copy = CreateObject(source.Name);
        copy.Tag = source.Tag;
        // The copy stays hidden until every field is remapped, so no Awake sees a reference into the template.
        copy.SetActive(!isRoot && source.ActiveSelf);
        if (parent is not null)
        {
            copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var component in source.Components)
        {
            var clone = component.CloneShallow();
            map[component] = clone;
            copy.Attach(clone);
        }
        foreach (var child in source.Transform.Children)
        {
            CloneTree(child.SceneObject, copy, map, isRoot: false);
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in RemappedFields.Of(component.GetType()))
        {
            if (field.GetValue(component) is { } value)
            {
                var copy = CopyValue(value, map);
                if (!ReferenceEquals(copy, value))
                {
                    field.SetValue(component, copy);
                }
            }
        }
    }

    private static object CopyValue(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var replacement))
        {
            return replacement;
        }
        switch (value)
        {
            case IInstanceCopy own:
                return own.CopyForInstance();
            case Array array when array.Rank == 1:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    if (arrayCopy.GetValue(i) is { } element && map.TryGetValue(element, out var mapped))
                    {
                        arrayCopy.SetValue(mapped, i);
                    }
                }
                return arrayCopy;
            case System.Collections.IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var element in list)
                {
                    listCopy.Add(element is not null && map.TryGetValue(element, out var mapped) ? mapped : element);
                }
                return listCopy;
            default:
                return value;
        }
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
        {
            foreach (var o in Walk(child.SceneObject))
            {
                yield return o;
            }
        }
    }
}
