using System.Runtime.InteropServices;

namespace Platform.Desktop.Window;

/// <summary>
/// Checks for a usable X display with OpenGL (GLX) before the window is created: raylib's window setup
/// crashes the process when either is missing, so the app asks first and explains. The connection the check
/// opens is kept until the probe is disposed, after the window has opened (the session closes it once its first
/// frame is on screen): closing a connection just before the window opens its own made opening the window take
/// about 40 ms longer. Xlib is put in its thread-safe mode before the first connection, so
/// <see cref="StartDriverSetUp"/> can load the OpenGL driver over the probe's connection on a worker while the
/// window's thread opens the window over its own.
/// </summary>
public sealed unsafe class DisplayProbe : IDisposable
{
    private readonly nint display;
    private readonly delegate* unmanaged<nint, int> closeDisplay;
    private Task? driverSetUp;
    private bool closed;

    private DisplayProbe(string? problem, nint display = 0, delegate* unmanaged<nint, int> closeDisplay = null)
    {
        Problem = problem;
        this.display = display;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>
    /// Null when an X display can be opened and offers GLX; otherwise why not, as a sentence that names the
    /// app and says how to run it.
    /// </summary>
    public string? Problem { get; }

    /// <summary>Checks the display named by DISPLAY for the app <paramref name="appName"/>.</summary>
    public static DisplayProbe Check(string appName)
    {
        var hint = $"Run {appName} in a desktop session, or under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";
        var noDisplay = $"{appName} needs a graphical display (DISPLAY is not set or cannot be opened). {hint}";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return new DisplayProbe(noDisplay);
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openDisplay)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeDisplay))
        {
            return new DisplayProbe($"{appName} needs a graphical display, but the X11 client library (libX11.so.6) is not installed. {hint}");
        }
        // Before any connection is opened, as Xlib asks; the window's toolkit makes the same call later.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads))
        {
            ((delegate* unmanaged<int>)initThreads)();
        }
        var display = ((delegate* unmanaged<nint, nint>)openDisplay)(0);
        if (display == 0)
        {
            return new DisplayProbe(noDisplay);
        }
        var problem = HasGlx(display)
            ? null
            : $"{appName} needs OpenGL on its display, but the X server at DISPLAY offers no GLX (or libGL.so.1 is not installed). {hint}";
        return new DisplayProbe(problem, display, (delegate* unmanaged<nint, int>)closeDisplay);
    }

    /// <summary>
    /// Starts, on a worker, the OpenGL driver's set-up for the probe's connection (GLX lists the display's frame
    /// buffer configurations, which loads the driver and its compiler, about 25 ms for a software rasteriser), so
    /// the window, opened meanwhile on the calling thread, finds the driver loaded. Does nothing after a failed check.
    /// </summary>
    public void StartDriverSetUp()
    {
        if (Problem is null && display != 0 && driverSetUp is null)
        {
            driverSetUp = Task.Run(ListFrameBufferConfigs);
        }
    }

    /// <summary>
    /// Closes the connection the check opened, once the driver's set-up on it has ended; the driver's state for
    /// the connection goes with it. Once the window is open, the driver stays loaded for the window's own.
    /// </summary>
    public void Dispose()
    {
        if (display != 0 && !closed)
        {
            closed = true;
            ((IAsyncResult?)driverSetUp)?.AsyncWaitHandle.WaitOne();
            closeDisplay(display);
        }
    }

    private void ListFrameBufferConfigs()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigs", out var getConfigs)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var free))
        {
            return;
        }
        int count;
        var configs = ((delegate* unmanaged<nint, int, int*, nint>)getConfigs)(display, ((delegate* unmanaged<nint, int>)defaultScreen)(display), &count);
        if (configs != 0)
        {
            ((delegate* unmanaged<nint, int>)free)(configs);
        }
    }

    private static bool HasGlx(nint display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            return false;
        }
        int errorBase, eventBase;
        return ((delegate* unmanaged<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) != 0;
    }
}
