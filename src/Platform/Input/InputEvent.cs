using System.Numerics;

namespace Platform.Input;

/// <summary>One raw input event, queued by a backend (or a test, or a script) and handled at the start of a frame.</summary>
public abstract record InputEvent
{
    /// <summary>
    /// When the event happened, in seconds on the host's clock (<see cref="Scenes.GameTime.PreciseTime"/>); null means
    /// at the moment of the frame that handles it. A backend that reads its events once per frame stamps them with
    /// that read; a test or a script may stamp a press anywhere inside the frame it belongs to, so that what judges
    /// timing (a beat game) sees the press's own moment rather than the frame's.
    /// </summary>
    public double? At { get; init; }
}

/// <summary>The pointer moved to a screen position (pixels, Y down).</summary>
public sealed record PointerMoved(Vector2 Position) : InputEvent;

/// <summary>A pointer button went down at a screen position.</summary>
public sealed record PointerPressed(Vector2 Position, PointerButton Button = PointerButton.Left) : InputEvent;

/// <summary>A pointer button went up at a screen position.</summary>
public sealed record PointerReleased(Vector2 Position, PointerButton Button = PointerButton.Left) : InputEvent;

/// <summary>The wheel turned; positive is away from the user (scroll up).</summary>
public sealed record WheelScrolled(Vector2 Position, float Delta) : InputEvent;

/// <summary>A key went down (repeats arrive as further presses).</summary>
public sealed record KeyPressed(Key Key) : InputEvent;

/// <summary>A key went up.</summary>
public sealed record KeyReleased(Key Key) : InputEvent;

/// <summary>Characters were typed.</summary>
public sealed record TextTyped(string Text) : InputEvent;

/// <summary>Files were dropped onto the window.</summary>
public sealed record FilesDropped(IReadOnlyList<string> Paths) : InputEvent;

/// <summary>The window was resized to a new size in pixels.</summary>
public sealed record WindowResized(Vector2 Size) : InputEvent;
