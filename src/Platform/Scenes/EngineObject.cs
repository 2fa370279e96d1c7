namespace Platform.Scenes;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so a reference kept
/// somewhere (a static field, a list) reads as gone once the object has been destroyed.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    /// <summary>Creates an object with a fresh instance id.</summary>
    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref nextInstanceId);
    }

    /// <summary>An integer unique among the objects of this process.</summary>
    public int InstanceId { get; private set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once the object waits to be destroyed at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>Gives a copied object an id of its own.</summary>
    private protected void AssignNewInstanceId() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    /// <summary>True when <paramref name="value"/> refers to an object that has not been destroyed.</summary>
    public static bool Exists(EngineObject? value) => value is not null && !value.IsDestroyed;

    /// <summary>Equality that treats a destroyed object as null.</summary>
    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = Exists(left);
        var rightAlive = Exists(right);
        if (!leftAlive || !rightAlive)
        {
            return leftAlive == rightAlive;
        }
        return ReferenceEquals(left, right);
    }

    /// <summary>Inequality that treats a destroyed object as null.</summary>
    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && !Exists(this);

    /// <inheritdoc />
    public override int GetHashCode() => InstanceId;
}
