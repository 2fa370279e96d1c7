using System.Diagnostics;
using System.Numerics;
using Platform.Automation;
using Platform.Desktop.Rendering;
using Platform.Desktop.Window;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One run of the app in its window. Each frame: raylib input → script step → host.Step(frame time) →
/// draw (host.Render) → screenshots asked for this frame → present. The last frame is drawn and, with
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
        using var signals = new TerminationSignals();
        using var window = new DesktopWindow(setup.Name, setup.Width, setup.Height, setup.TargetFps);
        using var painter = new RaylibPainter();
        using var world = new RaylibWorldRenderer();
        var host = new GameHost();
        host.Log.AddSink(new ConsoleLogSink());
        host.Input.ScreenSize = painter.ScreenSize;
        host.QueueInput(new WindowResized(painter.ScreenSize));
        foreach (var scene in setup.Scenes)
        {
            host.Scenes.Register(scene);
        }
        // The world is drawn before the systems the app adds (its canvas).
        host.AddSystem(new WorldRenderSystem(world));
        setup.Configure?.Invoke(host, options);
        ScriptRunner? runner = null;
        if (script is not null)
        {
            // A scripted run never opens a real chooser: pick steps answer it.
            host.Services.Add<IFilePicker>(new ScriptedFilePicker(host.MainThread.Post));
            runner = new ScriptRunner(host, script, screenshotsThisFrame.Add);
        }
        host.Scenes.Load(sceneName);
        try
        {
            RunFrames(host, window, painter, signals, runner);
        }
        finally
        {
            host.ActiveScene?.DestroyAll();
        }
        return runner?.Failure is null ? DesktopExitCode.Success : DesktopExitCode.Failure;
    }

    private void RunFrames(GameHost host, DesktopWindow window, RaylibPainter painter, TerminationSignals signals, ScriptRunner? runner)
    {
        var input = new RaylibInputReader();
        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        var frame = 0;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var deltaTime = frame == 0 ? 1f / setup.TargetFps : (float)(now - previous);
            previous = now;

            events.Clear();
            input.Read(events);
            foreach (var e in events)
            {
                host.QueueInput(e);
            }
            runner?.BeforeFrame(deltaTime);
            host.Step(deltaTime);
            var last = host.QuitRequested || window.CloseRequested || signals.Received
                || now >= (options.QuitAfterSeconds ?? double.PositiveInfinity) || runner?.Failure is not null;

            Raylib.BeginDrawing();
            painter.BeginFrame();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            host.Render(painter);
            if (last && options.ScreenshotPath is { } finalShot)
            {
                screenshotsThisFrame.Add(finalShot);
            }
            SaveScreenshots(host.Log);
            Raylib.EndDrawing();

            if (frame++ == 0)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                host.Log.Info($"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start");
            }
            if (last)
            {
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
