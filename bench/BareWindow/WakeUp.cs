using System.Runtime.InteropServices;

/// <summary>
/// Wakes a window that sleeps in the window system's event wait: sends it a client message over a connection of
/// its own (the window's connection belongs to its thread). The window is found by its title among the screen's
/// top-level windows (raylib does not give out its X window).
/// </summary>
internal sealed unsafe partial class WakeUp
{
    private const string X11 = "libX11.so.6";
    private const int ClientMessage = 33;
    private readonly nint window;

    private WakeUp(nint window) => this.window = window;

    /// <summary>The wake-up for the top-level window titled <paramref name="title"/>, or null when there is none.</summary>
    public static WakeUp? For(string title)
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            return null;
        }
        try
        {
            nint root, parent, children;
            uint count;
            if (XQueryTree(display, XDefaultRootWindow(display), &root, &parent, &children, &count) == 0)
            {
                return null;
            }
            WakeUp? found = null;
            for (var i = 0; i < count && found is null; i++)
            {
                var child = ((nint*)children)[i];
                byte* name;
                if (XFetchName(display, child, &name) != 0 && name is not null)
                {
                    if (Marshal.PtrToStringUTF8((nint)name) == title)
                    {
                        found = new WakeUp(child);
                    }
                    XFree(name);
                }
            }
            XFree((void*)children);
            return found;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>Sends the window an empty client message, which ends its event wait.</summary>
    public void Send()
    {
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            return;
        }
        var message = new ClientMessageEvent { Type = ClientMessage, Display = display, Window = window, Format = 32 };
        XSendEvent(display, window, 0, 0, &message);
        XFlush(display);
        XCloseDisplay(display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ClientMessageEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public fixed long Data[5];
        // An XEvent is a union of 24 longs; the rest pads the client message to its size.
        public fixed long Padding[12];
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(nint display, nint window, nint* root, nint* parent, nint* children, uint* count);

    [LibraryImport(X11)]
    private static partial int XFetchName(nint display, nint window, byte** name);

    [LibraryImport(X11)]
    private static partial int XFree(void* data);

    [LibraryImport(X11)]
    private static partial int XSendEvent(nint display, nint window, int propagate, long eventMask, ClientMessageEvent* message);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
