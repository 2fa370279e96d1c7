namespace Platform.Scenes;

/// <summary>Yielded by a waiting routine: resume in the first frame in which the condition is false (tested at once, then once per frame).</summary>
public sealed class WaitWhile
{
    /// <summary>Waits while <paramref name="condition"/> holds.</summary>
    public WaitWhile(Func<bool> condition)
    {
        Condition = condition;
    }

    /// <summary>The condition that keeps the routine waiting.</summary>
    public Func<bool> Condition { get; }
}
