using Raylib_cs;

namespace Platform.Desktop.Window;

/// <summary>
/// The app's one resizable, titled raylib window at DPI scale 1 (so screenshots match the window's pixels),
/// with raylib's exit key switched off (Escape belongs to the app). It never gets smaller than its minimum
/// size nor, when it opens, larger than the monitor; it opens where a stored <see cref="WindowPlacement"/>
/// says. The session paces its frames itself. Check <see cref="DisplayProbe"/> before opening it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The longest the window waits for the window system to report a size it set.</summary>
    private const int ResizeWaitMilliseconds = 250;

    private bool open;
    private bool focused = true;

    /// <summary>Opens the window <paramref name="width"/> × <paramref name="height"/>, or as <paramref name="placement"/> left it.</summary>
    public DesktopWindow(string title, int width, int height, (int Width, int Height) minimum, WindowPlacement? placement = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(placement?.Width ?? width, placement?.Height ?? height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be created.");
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(minimum.Width, minimum.Height);
        var monitor = Raylib.GetCurrentMonitor();
        var screen = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var wanted = placement ?? new WindowPlacement((int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y, width, height);
        var fitted = screen.Item1 > 0 && screen.Item2 > 0 ? wanted.Fitted(minimum, screen) : wanted;
        if (fitted.Width != Raylib.GetScreenWidth() || fitted.Height != Raylib.GetScreenHeight())
        {
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
            AwaitResize();
        }
        if (placement is not null)
        {
            Raylib.SetWindowPosition(fitted.X, fitted.Y);
        }
    }

    /// <summary>Where the window is and its size now, to store for the next run; null while full screen.</summary>
    public WindowPlacement? Placement
    {
        get
        {
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen())
            {
                return null;
            }
            var position = Raylib.GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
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

    /// <summary>
    /// Waits, briefly, until the window system reports the size just set: raylib sets up drawing for a new
    /// size only then, as it reads that event with the input, and a frame drawn before would be drawn for the
    /// size the window opened at (shifted and cut off).
    /// </summary>
    private static void AwaitResize()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        Raylib.PollInputEvents();
        while (!Raylib.IsWindowResized() && waited.ElapsedMilliseconds < ResizeWaitMilliseconds)
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
        }
    }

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
