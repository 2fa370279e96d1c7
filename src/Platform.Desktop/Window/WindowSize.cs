using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>
/// The size of the window's drawing area as the painters see it. A first frame is laid out while the window
/// is still opening, for the size it is being opened at; once it is open (<see cref="WindowOpened"/>), the
/// size is the one raylib reports.
/// </summary>
internal sealed class WindowSize
{
    private Vector2? opening;

    /// <summary>Starts with the size the window is being opened at.</summary>
    public WindowSize(Vector2 opening)
    {
        this.opening = opening;
    }

    /// <summary>The drawing area's size in pixels.</summary>
    public Vector2 Current => opening ?? new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>From now on the size is the open window's own; call it on the window's thread.</summary>
    public void WindowOpened() => opening = null;
}
