using System.Numerics;
using System.Text;
using Platform.Input;
using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>
/// Turns what raylib saw since the last frame into engine input events, in the order a user makes them:
/// resize, pointer move, button presses and releases, wheel, keys (repeats as further presses), typed text,
/// dropped files. Presses and releases carry the moment they were read (<see cref="InputEvent.At"/>).
/// </summary>
internal sealed class RaylibInputReader
{
    private static readonly (MouseButton Raylib, PointerButton Engine)[] Buttons =
    {
        (MouseButton.Left, PointerButton.Left), (MouseButton.Right, PointerButton.Right), (MouseButton.Middle, PointerButton.Middle),
    };

    private readonly StringBuilder typed = new();
    /// <summary>
    /// Null until the first read, so that read reports a move even when the pointer rests at (0,
    /// 0).
    /// </summary>
    private Vector2? lastPointer;

    /// <summary>Appends this frame's events to <paramref name="events"/>, presses and releases stamped <paramref name="readAt"/> (seconds on the host's clock).</summary>
    public void Read(List<InputEvent> events, double readAt)
    {
        if (Raylib.IsWindowResized())
        {
            events.Add(new WindowResized(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())));
        }
        var pointer = Raylib.GetMousePosition();
        if (lastPointer != pointer)
        {
            lastPointer = pointer;
            events.Add(new PointerMoved(pointer));
        }
        foreach (var (raylib, engine) in Buttons)
        {
            if (Raylib.IsMouseButtonPressed(raylib))
            {
                events.Add(new PointerPressed(pointer, engine) { At = readAt });
            }
            if (Raylib.IsMouseButtonReleased(raylib))
            {
                events.Add(new PointerReleased(pointer, engine) { At = readAt });
            }
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            events.Add(new WheelScrolled(pointer, wheel));
        }
        foreach (var (key, code) in RaylibKeyMap.Pairs)
        {
            if (Raylib.IsKeyPressed(code) || Raylib.IsKeyPressedRepeat(code))
            {
                events.Add(new KeyPressed(key) { At = readAt });
            }
            if (Raylib.IsKeyReleased(code))
            {
                events.Add(new KeyReleased(key) { At = readAt });
            }
        }
        ReadTyped(events);
        if (Raylib.IsFileDropped())
        {
            events.Add(new FilesDropped(Raylib.GetDroppedFiles()));
        }
    }

    private void ReadTyped(List<InputEvent> events)
    {
        // The builder is reused between frames; without clearing, earlier text would be sent
        // again.
        typed.Clear();
        // Each call takes one code point off raylib's queue and 0 means it is empty, so characters
        // typed together become one event.
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The Rune constructor throws on surrogates and values above 0x10FFFF, so those are
            // skipped; 0x1F600 passes and appends two chars.
            if (Rune.IsValid(c))
            {
                typed.Append(new Rune(c).ToString());
            }
        }
        if (typed.Length > 0)
        {
            events.Add(new TextTyped(typed.ToString()));
        }
    }
}
