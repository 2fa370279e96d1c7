namespace Platform.Input;

/// <summary>A key that went down in the current frame, and when (seconds on the host's clock, <see cref="Scenes.GameTime.PreciseTime"/>).</summary>
/// <param name="Key">The key.</param>
/// <param name="At">The moment it went down: the event's own stamp, else the frame's moment.</param>
public readonly record struct KeyPress(Key Key, double At);
