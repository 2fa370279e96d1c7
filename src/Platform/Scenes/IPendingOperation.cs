namespace Platform.Scenes;

/// <summary>
/// Work that finishes later (a request, a decode). A waiting routine that yields one is resumed once per
/// frame until <see cref="IsDone"/> turns true. Completion is only observed on the main thread.
/// </summary>
public interface IPendingOperation
{
    /// <summary>True once the work has finished, successfully or not.</summary>
    bool IsDone { get; }
}
