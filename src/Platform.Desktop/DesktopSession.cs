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
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One run of the app in its window, paced to the target frame rate. Each frame: raylib input → script step →
/// host.Step(frame time) → record the frame (host.Render) → draw it, take the screenshots asked for, and
/// present, but only when it looks different from the frame on screen (see <see cref="OnDemandPresenter"/>). The last frame is drawn and, with
/// <c>--screenshot</c>, saved before the window closes.
/// </summary>
internal sealed class DesktopSession
{
    private readonly DesktopAppSetup setup;
    private readonly DesktopOptions options;
    private readonly string sceneName;
    private readonly Script? script;
    private readonly List<string> screenshotsThisFrame = new();
    private readonly List<InputEvent> events = new();

    public DesktopSession(DesktopAppSetup setup, DesktopOptions options, string sceneName, Script? script)
    {
        this.setup = setup;
        this.options = options;
        this.sceneName = sceneName;
        this.script = script;
    }

    public int Run()
    {
        // Registering the signal handlers takes about 10 ms: it is done beside the window's opening too.
        var registering = Task.Run(() => new TerminationSignals());
        (DesktopWindow, GameHost, RaylibPainter, RaylibWorldRenderer) opened;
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
        var (window, host, painter, world) = opened;
        using var windowLifetime = window;
        using var painterLifetime = painter;
        using var worldLifetime = world;
        host.Input.ScreenSize = painter.ScreenSize;
        host.QueueInput(new WindowResized(painter.ScreenSize));
        var runner = script is null ? null : new ScriptRunner(host, script, screenshotsThisFrame.Add, options.DumpFilter);
        try
        {
            RunFrames(host, window, painter, world, signals, runner);
        }
        finally
        {
            host.ActiveScene?.DestroyAll();
            if (window.Placement is { } placement && !placement.TrySave(StateFolder, out var error))
            {
                host.Log.Warning($"Cannot remember the window's place: {error}");
            }
        }
        return runner?.Failure is null ? DesktopExitCode.Success : DesktopExitCode.Failure;
    }

    /// <summary>The time step of the first frame, which has no frame before it to measure from.</summary>
    private float FirstFrameTime => 1f / setup.TargetFps;

    /// <summary>The user's state folder, where the window's placement is kept between runs.</summary>
    private string StateFolder => XdgUserFolders.Resolve(setup.Identity.FolderName, options.DataDir, options.DownloadDir).StateFolder;

    /// <summary>
    /// Opens the window while, on a worker, the host is made, the app wires its services (audio device,
    /// settings, asset decoding), the first scene is built, the first frame is begun (the scene's components
    /// started) and the painters are made. None of that touches the window or the graphics (fonts and shaders load on first use), and the
    /// main thread does nothing with the host until all of it is done, so the scene's objects are still only
    /// ever used by one thread at a time. The scene starts with the screen size the window is opened with;
    /// should the window come out another size, the first frame's resize event tells it.
    /// </summary>
    private (DesktopWindow Window, GameHost Host, RaylibPainter Painter, RaylibWorldRenderer World) OpenWindowWhilePreparing()
    {
        var expectedSize = new TaskCompletionSource<Vector2>(TaskCreationOptions.RunContinuationsAsynchronously);
        var prepared = Task.Run(() => Prepare(expectedSize.Task));
        DesktopWindow window;
        try
        {
            var placement = WindowPlacement.Load(StateFolder);
            expectedSize.SetResult(new Vector2(placement?.Width ?? setup.Width, placement?.Height ?? setup.Height));
            window = new DesktopWindow(setup.Name, setup.Width, setup.Height, setup.MinimumSize, placement);
        }
        catch
        {
            // The window's failure is the one to report; the worker is let finish first, so it does not
            // go on with the host after the run has ended.
            expectedSize.TrySetCanceled();
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            throw;
        }
        try
        {
            var (host, painter, world) = prepared.GetAwaiter().GetResult();
            return (window, host, painter, world);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    private (GameHost Host, RaylibPainter Painter, RaylibWorldRenderer World) Prepare(Task<Vector2> expectedSize)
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
        var world = new RaylibWorldRenderer();
        host.AddSystem(new WorldRenderSystem(world));
        host.Scenes.Load(sceneName);
        host.Input.ScreenSize = expectedSize.GetAwaiter().GetResult();
        host.BeginNextFrame(FirstFrameTime);
        return (host, new RaylibPainter(), world);
    }

    private void RunFrames(GameHost host, DesktopWindow window, RaylibPainter painter, RaylibWorldRenderer world, TerminationSignals signals, ScriptRunner? runner)
    {
        var input = new RaylibInputReader();
        var pacer = new FramePacer(setup.TargetFps);
        var presenter = new OnDemandPresenter(painter, world);
        var previous = 0.0;
        var frame = 0;
        var drewLast = false;
        while (true)
        {
            if (frame > 0)
            {
                pacer.WaitForNextTick();
                if (!drewLast)
                {
                    // A drawn frame read the input as it was presented; an undrawn one reads it here.
                    Raylib.PollInputEvents();
                }
            }
            var now = pacer.Now;
            var deltaTime = frame == 0 ? FirstFrameTime : (float)(now - previous);
            previous = now;

            events.Clear();
            input.Read(events);
            if (events.Contains(new KeyPressed(Key.F11)))
            {
                window.ToggleFullScreen();
            }
            foreach (var e in events)
            {
                host.QueueInput(e);
            }
            runner?.BeforeFrame(deltaTime);
            host.Step(deltaTime);
            var last = host.QuitRequested || window.CloseRequested || signals.Received
                || now >= (options.QuitAfterSeconds ?? double.PositiveInfinity) || runner?.Failure is not null;
            if (last && options.ScreenshotPath is { } finalShot)
            {
                screenshotsThisFrame.Add(finalShot);
            }

            var force = screenshotsThisFrame.Count > 0 || events.Exists(e => e is WindowResized) || window.FocusChanged();
            drewLast = presenter.Record(host, now, force);
            if (drewLast)
            {
                presenter.Draw(now, () => SaveScreenshots(host.Log));
            }

            if (frame++ == 0)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                host.Log.Info($"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start");
            }
            if (last)
            {
                host.Log.Info($"{presenter.FramesDrawn} of {frame} frames drawn");
                return;
            }
        }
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
}
