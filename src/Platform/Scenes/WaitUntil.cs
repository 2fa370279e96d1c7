namespace Platform.Scenes;

/// <summary>Yielded by a waiting routine: resume in the first frame in which the condition is true (tested at once, then once per frame).</summary>
public sealed class WaitUntil
{
    /// <summary>Waits until <paramref name="condition"/> holds.</summary>
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    /// <summary>The condition that ends the wait.</summary>
    public Func<bool> Condition { get; }
}
