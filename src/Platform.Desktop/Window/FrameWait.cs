using System.Runtime.InteropServices;
using Platform.Scenes;

namespace Platform.Desktop.Window;

/// <summary>
/// Sleeps between frames, but wakes the loop at once when the window system sends an event that deserves a frame
/// now (a press, a release, a key, a resize, a close; pointer motion alone waits for the tick) or when the host's
/// routines have a finished request to go on with, so a click is handled, and its sound started, as soon as it
/// arrives instead of at the next tick, and a decoded tone starts without waiting for one either. It watches the X
/// connection of the window's GL context (the one raylib reads its events from), reading only how many events are
/// queued and of what kind, never taking one but the window's exposures (<see cref="TakeExposures"/>); without an
/// X connection it just sleeps.
/// </summary>
internal sealed unsafe class FrameWait
{
    private const int QueuedAfterReading = 1;
    private const int MotionNotify = 6;
    private const int Expose = 12;
    private const short PollIn = 1;

    // While a request runs, its completion is looked for this often.
    private const double OperationPollSeconds = 0.001;

    private readonly GameHost host;
    private readonly nint display;
    private readonly int connection;
    private readonly delegate* unmanaged<nint, int, int> eventsQueued;
    private readonly delegate* unmanaged<nint, void*, delegate* unmanaged<nint, int*, nint, int>, nint, int> checkIfEvent;
    private readonly delegate* unmanaged<nint, int, int> sync;
    private readonly delegate* unmanaged<nint, int, void*, int> checkTypedEvent;

    /// <summary>A wait for <paramref name="host"/>'s frames; call on the thread whose GL context is the window's.</summary>
    public FrameWait(GameHost host)
    {
        this.host = host;
        if (NativeLibrary.TryLoad("libGL.so.1", out var gl)
            && NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            && NativeLibrary.TryLoad("libX11.so.6", out var x11)
            && NativeLibrary.TryGetExport(x11, "XConnectionNumber", out var connectionNumber)
            && NativeLibrary.TryGetExport(x11, "XEventsQueued", out var queued)
            && NativeLibrary.TryGetExport(x11, "XCheckIfEvent", out var check)
            && NativeLibrary.TryGetExport(x11, "XSync", out var syncExport)
            && NativeLibrary.TryGetExport(x11, "XCheckTypedEvent", out var checkTyped))
        {
            display = ((delegate* unmanaged<nint>)currentDisplay)();
            if (display != 0)
            {
                connection = ((delegate* unmanaged<nint, int>)connectionNumber)(display);
                eventsQueued = (delegate* unmanaged<nint, int, int>)queued;
                checkIfEvent = (delegate* unmanaged<nint, void*, delegate* unmanaged<nint, int*, nint, int>, nint, int>)check;
                sync = (delegate* unmanaged<nint, int, int>)syncExport;
                checkTypedEvent = (delegate* unmanaged<nint, int, void*, int>)checkTyped;
            }
        }
    }

    /// <summary>True when the wait watches the window system's events (false: it only sleeps).</summary>
    public bool WatchesEvents => display != 0;

    /// <summary>
    /// Sleeps until <paramref name="deadline"/> on <paramref name="clock"/> (seconds); true when it woke early for
    /// an event or a finished request.
    /// </summary>
    public bool Until(double deadline, Func<double> clock)
    {
        while (true)
        {
            var remaining = deadline - clock();
            if (remaining <= 0)
            {
                return false;
            }
            var queued = display == 0 ? 0 : eventsQueued(display, QueuedAfterReading);
            if (queued > 0 && QueueHoldsMoreThanMotion())
            {
                return true;
            }
            var operations = host.OperationWait;
            if (operations == OperationWait.Ready)
            {
                return true;
            }
            var wait = operations == OperationWait.Pending ? Math.Min(remaining, OperationPollSeconds) : remaining;
            if (display == 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
                continue;
            }
            var watched = new PollFd { Descriptor = connection, Events = PollIn };
            if (Poll(&watched, 1, (int)Math.Ceiling(wait * 1000)) > 0 && queued > 0)
            {
                // Xlib reads the connection only while its queue is empty; with motion queued, what has just
                // arrived is pulled in with a round trip, to be looked at above.
                sync(display, 0);
            }
        }
    }

    /// <summary>
    /// True when the window system reported part of the window uncovered (its contents lost) since the last call:
    /// the frame on screen must then be drawn again, changed or not. Call before raylib reads the window's events;
    /// the exposures are taken from the queue (raylib does nothing with them) and what has arrived on the
    /// connection is read first. Always false without an X connection.
    /// </summary>
    public bool TakeExposures()
    {
        if (display == 0)
        {
            return false;
        }
        var exposed = false;
        var scratch = stackalloc long[24]; // an XEvent
        while (checkTypedEvent(display, Expose, scratch) != 0)
        {
            exposed = true;
        }
        return exposed;
    }

    // Scans Xlib's queue without taking anything from it: the predicate declines every event.
    private bool QueueHoldsMoreThanMotion()
    {
        var seen = 0;
        var scratch = stackalloc long[24]; // an XEvent
        checkIfEvent(display, scratch, &NoteKind, (nint)(&seen));
        return seen != 0;
    }

    [UnmanagedCallersOnly]
    private static int NoteKind(nint display, int* xEvent, nint seen)
    {
        if (*xEvent != MotionNotify)
        {
            *(int*)seen = 1;
        }
        return 0;
    }

    [DllImport("libc", EntryPoint = "poll")]
    private static extern int Poll(PollFd* descriptors, nuint count, int timeoutMilliseconds);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Descriptor;
        public short Events;
        public short Returned;
    }
}
