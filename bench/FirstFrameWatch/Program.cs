using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

// Starts COMMAND and prints, in milliseconds from its start, when the X server first saw the program draw in a window
// it mapped (the X DAMAGE extension's report after the one for the window's background): the first frame as the
// display has it, whatever the program says of itself. Then waits for the command to end and exits with its code. Run it on a display where
// nothing else maps windows.   Usage: FirstFrameWatch COMMAND [ARGS...]
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: FirstFrameWatch COMMAND [ARGS...]");
    return 2;
}
using var display = new DamageWatch();
var start = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
foreach (var argument in args.Skip(1))
{
    start.ArgumentList.Add(argument);
}
var started = Stopwatch.GetTimestamp();
using var command = Process.Start(start) ?? throw new InvalidOperationException($"{args[0]} did not start");
var output = command.StandardOutput.ReadToEndAsync();
var errors = command.StandardError.ReadToEndAsync();
var drawn = display.WaitForFirstDrawing(TimeSpan.FromSeconds(30));
command.WaitForExit();
Console.Error.Write(output.Result + errors.Result);
if (drawn is null)
{
    Console.Error.WriteLine("FirstFrameWatch: no window of the command was drawn");
    return 1;
}
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame seen by the X server {Stopwatch.GetElapsedTime(started, drawn.Value).TotalMilliseconds:F0} ms after process start"));
return command.ExitCode;

/// <summary>The display in DISPLAY, told of every top-level window mapped and of the first drawing in one.</summary>
internal sealed unsafe class DamageWatch : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Damage = "libXdamage.so.1";
    private const long SubstructureNotifyMask = 1L << 19;
    private const int MapNotify = 19;
    private const int ReportRawRectangles = 0;
    private int operations;
    private readonly nint display;
    private readonly int damageEventBase;

    public DamageWatch()
    {
        display = XOpenDisplay(null);
        if (display == 0 || XDamageQueryExtension(display, out damageEventBase, out _) == 0)
        {
            throw new InvalidOperationException("no X display with the DAMAGE extension in DISPLAY");
        }
        XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
        XSync(display, 0);
    }

    /// <summary>The <see cref="Stopwatch"/> time of the first drawing in a newly mapped window, or null after <paramref name="limit"/>.</summary>
    public long? WaitForFirstDrawing(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var xEvent = stackalloc long[24];
        while (clock.Elapsed < limit)
        {
            if (XPending(display) == 0)
            {
                Thread.Sleep(0);
                continue;
            }
            XNextEvent(display, xEvent);
            var type = *(int*)xEvent;
            if (type == MapNotify)
            {
                // XMapEvent: type, serial, send_event, display, event, window.
                var window = (nuint)xEvent[5];
                XDamageCreate(display, window, ReportRawRectangles);
                XSync(display, 0);
            }
            else if (type == damageEventBase && ((int*)xEvent)[13] == 0 && ++operations == 2)
            {
                // XDamageNotifyEvent's "more" (int 13) is 0 on an operation's last rectangle: the first operation is
                // the server painting the newly mapped window's background, the second the program's first frame.
                return Stopwatch.GetTimestamp();
            }
        }
        return null;
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XSelectInput(nint display, nuint window, long mask);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, long* xEvent);
    [DllImport(Damage)] private static extern int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);
    [DllImport(Damage)] private static extern nuint XDamageCreate(nint display, nuint drawable, int level);
}
