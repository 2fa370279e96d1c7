using System.Diagnostics;
using System.Numerics;
using Platform.Automation;
using Platform.Desktop.Rendering;
using Platform.Desktop.Storage;
using Platform.Desktop.Window;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One run of the app in its window, paced to the target frame rate; a press, a key or a finished request wakes the
/// loop before the tick (<see cref="FrameWait"/>). Each frame: raylib input → script step →
/// host.Step(frame time) → record the frame (host.Render) → draw it, take the screenshots asked for, and
/// present, but only when it looks different from the frame on screen (see <see cref="OnDemandPresenter"/>).
/// The first frame is stepped and recorded on a worker while the window opens. The last frame is drawn and,
/// with <c>--screenshot</c>, saved before the window closes.
/// </summary>
internal sealed class DesktopSession
{
    private readonly DesktopAppSetup setup;
    private readonly DesktopOptions options;
    private readonly string sceneName;
    private readonly Script? script;
    private readonly long startedAt;
    private readonly DisplayProbe probe;
    private readonly List<string> screenshotsThisFrame = new();
    private readonly List<InputEvent> events = new();
    private long windowOpenedAt;
    private long firstFrameRecordedAt;

    /// <summary>
    /// A session of <paramref name="setup"/>; <paramref name="startedAt"/> is the <see cref="Stopwatch"/> time the app's
    /// entry point began. The session closes <paramref name="probe"/>'s connection once its first frame is on screen.
    /// </summary>
    public DesktopSession(DesktopAppSetup setup, DesktopOptions options, string sceneName, Script? script, long startedAt, DisplayProbe probe)
    {
        this.probe = probe;
        this.setup = setup;
        this.options = options;
        this.sceneName = sceneName;
        this.script = script;
        this.startedAt = startedAt;
    }

    public int Run()
    {
        // Registering the signal handlers takes about 10 ms: it is done beside the window's opening too.
        var registering = Task.Run(() => new TerminationSignals());
        (DesktopWindow Window, FirstFrame First) opened;
        try
        {
            opened = OpenWindowWhilePreparing();
        }
        catch
        {
            registering.GetAwaiter().GetResult().Dispose();
            throw;
        }
        using var signals = registering.GetAwaiter().GetResult();
        var (window, first) = opened;
        using var windowLifetime = window;
        using var painterLifetime = first.Painter;
        using var worldLifetime = first.World;
        using var presenterLifetime = first.Presenter;
        try
        {
            RunFrames(first, window, signals);
        }
        finally
        {
            first.Host.ActiveScene?.DestroyAll();
            if (window.Placement is { } placement && !placement.TrySave(StateFolder, out var error))
            {
                first.Host.Log.Warning($"Cannot remember the window's place: {error}");
            }
        }
        return first.Runner?.Failure is null ? DesktopExitCode.Success : DesktopExitCode.Failure;
    }

    /// <summary>The time step of the first frame, which has no frame before it to measure from.</summary>
    private float FirstFrameTime => 1f / setup.TargetFps;

    /// <summary>The user's state folder, where the window's placement is kept between runs.</summary>
    private string StateFolder => XdgUserFolders.Resolve(setup.Identity.FolderName, options.DataDir, options.DownloadDir).StateFolder;

    /// <summary>
    /// Opens the window while, on a worker, the host is made, the app wires its services (audio device,
    /// settings, asset decoding), the first scene is built and its first frame stepped and recorded for the
    /// size the window is opened at. None of that touches the window or the graphics (text is measured from
    /// glyphs rasterised on the worker; textures upload and shaders compile when the frame is drawn), and the
    /// main thread does nothing with the host until all of it is done, so the scene's objects are still only
    /// ever used by one thread at a time. Once the window is open, the main thread gets the graphics driver's
    /// first-use work done (<see cref="GpuWarmUp"/>) while it waits.
    /// </summary>
    private (DesktopWindow Window, FirstFrame First) OpenWindowWhilePreparing()
    {
        var openingSize = new TaskCompletionSource<Vector2>(TaskCreationOptions.RunContinuationsAsynchronously);
        var prepared = Task.Run(() => Prepare(openingSize.Task));
        DesktopWindow window;
        try
        {
            var placement = WindowPlacement.Load(StateFolder);
            openingSize.SetResult(new Vector2(placement?.Width ?? setup.Width, placement?.Height ?? setup.Height));
            window = new DesktopWindow(setup.Name, setup.Width, setup.Height, setup.MinimumSize, placement);
            windowOpenedAt = Stopwatch.GetTimestamp();
        }
        catch
        {
            // The window's failure is the one to report; the worker is let finish first, so it does not
            // go on with the host after the run has ended.
            openingSize.TrySetCanceled();
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            throw;
        }
        try
        {
            GpuWarmUp.Run();
            var first = prepared.GetAwaiter().GetResult();
            first.Size.WindowOpened();
            return (window, first);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private FirstFrame Prepare(Task<Vector2> openingSize)
    {
        var host = new GameHost();
        host.Log.AddSink(new ConsoleLogSink());
        foreach (var scene in setup.Scenes)
        {
            host.Scenes.Register(scene);
        }
        setup.Configure?.Invoke(host, options);
        if (script is not null)
        {
            // A scripted run never opens a real chooser: pick steps answer it.
            host.Services.Add<IFilePicker>(new ScriptedFilePicker(host.MainThread.Post));
        }
        var size = new WindowSize(openingSize.GetAwaiter().GetResult());
        var world = new RaylibWorldRenderer(size);
        host.AddSystem(new WorldRenderSystem(world));
        host.Scenes.Load(sceneName);
        var painter = new RaylibPainter(size);
        var presenter = new OnDemandPresenter(painter, world);
        var runner = script is null ? null : new ScriptRunner(host, script, screenshotsThisFrame.Add, options.DumpFilter);
        var laidOutFor = size.Current;
        host.Input.ScreenSize = laidOutFor;
        host.QueueInput(new WindowResized(laidOutFor));
        runner?.BeforeFrame(FirstFrameTime);
        host.Step(FirstFrameTime);
        presenter.Record(host, 0, redrawWhole: true);
        firstFrameRecordedAt = Stopwatch.GetTimestamp();
        return new FirstFrame(host, painter, world, presenter, runner, size, laidOutFor);
    }

    private void RunFrames(FirstFrame first, DesktopWindow window, TerminationSignals signals)
    {
        var (host, _, _, presenter, runner, size, laidOutFor) = first;
        // The frame recorded while the window opened is drawn as it is when the window came out the size it
        // was laid out for; otherwise the first frame is stepped again here, for the window's own size.
        var recorded = size.Current == laidOutFor;
        if (!recorded)
        {
            host.Input.ScreenSize = size.Current;
            host.QueueInput(new WindowResized(size.Current));
        }
        var input = new RaylibInputReader();
        var pacer = new FramePacer(setup.TargetFps);
        var previous = 0.0;
        var frame = 0;
        var drewLast = false;
        var cursorHidden = false;
        var exposed = false;
        var heapTrim = new IdleHeapTrim();
        var wait = new FrameWait(host);
        if (!wait.WatchesEvents)
        {
            host.Log.Info("The window's X connection is not in reach: input waits for the next frame's tick.");
        }
        Func<double, Func<double>, bool> sleepUntil = wait.Until;
        while (true)
        {
            if (frame > 0)
            {
                if (drewLast)
                {
                    // A drawn frame read the input that came while it was made, as it was presented.
                    input.Read(events, host.Time.PreciseTimeAfter((float)(pacer.Now - previous)));
                }
                // Input that arrives while the loop sleeps is read as it wakes, so it is handled in this frame.
                pacer.WaitForNextTick(sleepUntil);
                exposed = wait.TakeExposures();
                Raylib.PollInputEvents();
            }
            var now = pacer.Now;
            var deltaTime = frame == 0 ? FirstFrameTime : (float)(now - previous);
            previous = now;

            // Raylib has just read the window's events: what it read is stamped with that moment, on the host's
            // clock, so a press is timed to the read, not to where the frame runs it.
            input.Read(events, host.Time.PreciseTimeAfter(deltaTime));
            if (events.Exists(e => e is KeyPressed { Key: Key.F11 }))
            {
                window.ToggleFullScreen();
            }
            foreach (var e in events)
            {
                host.QueueInput(e);
            }
            var resized = events.Exists(e => e is WindowResized);
            events.Clear();
            if (!recorded)
            {
                runner?.BeforeFrame(deltaTime);
                host.Step(deltaTime);
            }
            if (host.Input.CursorHidden != cursorHidden)
            {
                cursorHidden = host.Input.CursorHidden;
                if (cursorHidden)
                {
                    Raylib.HideCursor();
                }
                else
                {
                    Raylib.ShowCursor();
                }
            }
            var last = host.QuitRequested || window.CloseRequested || signals.Received
                || now >= (options.QuitAfterSeconds ?? double.PositiveInfinity) || runner?.Failure is not null;
            if (last && options.ScreenshotPath is { } finalShot)
            {
                screenshotsThisFrame.Add(finalShot);
            }

            // A screenshot draws the frame as it would be drawn anyway, so it shows what the window shows.
            // An uncovered part of the window lost its picture: the frame is drawn again, whole.
            var whole = resized || window.FocusChanged() || exposed;
            drewLast = recorded || presenter.Record(host, now, whole) || screenshotsThisFrame.Count > 0;
            recorded = false;
            if (drewLast)
            {
                presenter.Draw(now, () => SaveScreenshots(host.Log));
            }
            heapTrim.Frame(now, drewLast);

            if (frame++ == 0)
            {
                LogFirstFrame(host.Log);
                probe.Dispose();
            }
            if (last)
            {
                host.Log.Info($"{presenter.FramesDrawn} of {frame} frames drawn");
                return;
            }
        }
    }

    /// <summary>Logs when the first frame was drawn, and when the entry point began, the window opened and the first frame was recorded, all counted from the process start.</summary>
    private void LogFirstFrame(Log log)
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        string At(long timestamp) => $"{(sinceStart - Stopwatch.GetElapsedTime(timestamp, now)).TotalMilliseconds:F0}";
        log.Info($"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start "
            + $"(entry point at {At(startedAt)} ms, window open at {At(windowOpenedAt)} ms, first frame recorded at {At(firstFrameRecordedAt)} ms)");
    }

    private void SaveScreenshots(Log log)
    {
        foreach (var path in screenshotsThisFrame)
        {
            try
            {
                if (ScreenCapture.Save(path))
                {
                    log.Info($"screenshot saved to {path}");
                }
                else
                {
                    log.Error($"could not save the screenshot to {path}");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.Error($"could not save the screenshot to {path}: {ex.Message}");
            }
        }
        screenshotsThisFrame.Clear();
    }

    /// <summary>What the worker hands over once the first frame is recorded.</summary>
    private sealed record FirstFrame(
        GameHost Host,
        RaylibPainter Painter,
        RaylibWorldRenderer World,
        OnDemandPresenter Presenter,
        ScriptRunner? Runner,
        WindowSize Size,
        Vector2 LaidOutFor);
}
