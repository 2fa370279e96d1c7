namespace Platform.Scenes;

/// <summary>Yielded by a waiting routine: resume after the next fixed step.</summary>
public sealed class WaitForFixedStep
{
    /// <summary>A shared instance; the instruction holds no state.</summary>
    public static WaitForFixedStep Instance { get; } = new();
}
