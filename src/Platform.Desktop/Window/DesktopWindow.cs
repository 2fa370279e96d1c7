using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>
/// The app's one resizable, titled raylib window at DPI scale 1 (so screenshots match the window's pixels),
/// with raylib's exit key switched off (Escape belongs to the app). The session paces its frames itself.
/// Check <see cref="DisplayProbe"/> before opening it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private bool open;
    private bool focused = true;

    /// <summary>Opens the window.</summary>
    public DesktopWindow(string title, int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be created.");
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
    }

    /// <summary>True once the user asked the window to close.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>True when the window gained or lost the keyboard focus since the last call.</summary>
    public bool FocusChanged()
    {
        var now = Raylib.IsWindowFocused();
        var changed = now != focused;
        focused = now;
        return changed;
    }

    /// <summary>Switches between the window and full screen (a borderless window covering the monitor).</summary>
    public void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.CloseWindow();
        }
    }
}
