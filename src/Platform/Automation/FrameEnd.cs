namespace Platform.Automation;

/// <summary>
/// One element of a gesture or script step: the events of a frame are queued; run that frame, then go on
/// enumerating for the next one.
/// </summary>
public readonly record struct FrameEnd;
