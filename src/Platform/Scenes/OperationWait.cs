namespace Platform.Scenes;

/// <summary>What a frame loop that sleeps between frames should know of the work finishing off the main thread.</summary>
public enum OperationWait
{
    /// <summary>No routine waits on a pending operation and no main-thread work is posted.</summary>
    None,

    /// <summary>Some routine waits on a pending operation (a request, a decode) that has not finished yet.</summary>
    Pending,

    /// <summary>A waited-on operation has finished or main-thread work is posted: the next frame has work to do at once.</summary>
    Ready,
}
