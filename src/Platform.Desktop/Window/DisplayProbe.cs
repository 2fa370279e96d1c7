using System.Runtime.InteropServices;

namespace Platform.Desktop.Window;

/// <summary>
/// Checks for a usable X display with OpenGL (GLX) before the window is created: raylib's window setup
/// crashes the process when either is missing, so the app asks first and explains.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Null when an X display can be opened and offers GLX; otherwise why not, as a sentence that names the
    /// app (<paramref name="appName"/>) and says how to run it.
    /// </summary>
    public static unsafe string? FindProblem(string appName)
    {
        var hint = $"Run {appName} in a desktop session, or under Xvfb: xvfb-run -a -s \"-screen 0 1280x720x24\" <command>.";
        var noDisplay = $"{appName} needs a graphical display (DISPLAY is not set or cannot be opened). {hint}";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return noDisplay;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openDisplay)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeDisplay))
        {
            return $"{appName} needs a graphical display, but the X11 client library (libX11.so.6) is not installed. {hint}";
        }
        var display = ((delegate* unmanaged<nint, nint>)openDisplay)(0);
        if (display == 0)
        {
            return noDisplay;
        }
        try
        {
            return HasGlx(display)
                ? null
                : $"{appName} needs OpenGL on its display, but the X server at DISPLAY offers no GLX (or libGL.so.1 is not installed). {hint}";
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)closeDisplay)(display);
        }
    }

    private static unsafe bool HasGlx(nint display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            return false;
        }
        int errorBase, eventBase;
        return ((delegate* unmanaged<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) != 0;
    }
}
