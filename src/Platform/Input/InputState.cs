using System.Numerics;

namespace Platform.Input;

/// <summary>Keyboard and pointer state as of the current frame, built from the frame's input events.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> released = new();
    private readonly HashSet<PointerButton> pointerPressed = new();
    private readonly List<string> dropped = new();
    private readonly List<KeyPress> keyPresses = new();

    /// <summary>Last known pointer position (pixels, Y down).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Paths of the files dropped onto the window during this frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    /// <summary>
    /// Every key that went down in this frame, in order, with its moment (a key pressed, released and pressed again
    /// within one frame is here twice; held-key repeats are not).
    /// </summary>
    public IReadOnlyList<KeyPress> KeyPresses => keyPresses;

    /// <summary>Size of the window (or headless screen) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// Whether the pointer's cursor is hidden over the window (a screen showing a visual with its controls away asks
    /// for it). Set by components; the desktop backend applies it after each frame.
    /// </summary>
    public bool CursorHidden { get; set; }

    /// <summary>True in the frame in which <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>True in the frame in which <paramref name="key"/> went up.</summary>
    public bool GetKeyUp(Key key) => released.Contains(key);

    /// <summary>True in the frame in which a pointer button went down.</summary>
    public bool GetPointerDown(PointerButton button = PointerButton.Left) => pointerPressed.Contains(button);

    /// <summary>Looks up a key by its name ("Space", "A", "Alpha1", case-insensitive).</summary>
    public static bool TryParseKey(string name, out Key key) => Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None;

    internal void Apply(IReadOnlyList<InputEvent> events, double frameMoment)
    {
        keyPresses.Clear();
        pressed.Clear();
        released.Clear();
        pointerPressed.Clear();
        dropped.Clear();
        foreach (var e in events)
        {
            switch (e)
            {
                case KeyPressed k:
                    if (held.Add(k.Key))
                    {
                        pressed.Add(k.Key);
                        keyPresses.Add(new KeyPress(k.Key, k.At ?? frameMoment));
                    }
                    break;
                case KeyReleased k:
                    if (held.Remove(k.Key))
                    {
                        released.Add(k.Key);
                    }
                    break;
                case PointerMoved m:
                    PointerPosition = m.Position;
                    break;
                case PointerPressed p:
                    PointerPosition = p.Position;
                    pointerPressed.Add(p.Button);
                    break;
                case PointerReleased r:
                    PointerPosition = r.Position;
                    break;
                case FilesDropped f:
                    dropped.AddRange(f.Paths);
                    break;
                case WindowResized r:
                    ScreenSize = r.Size;
                    break;
            }
        }
    }
}
