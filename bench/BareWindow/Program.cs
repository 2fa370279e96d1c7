// The peer the desktop benchmarks measure the app against: a bare Raylib-cs window and nothing else (no
// engine, no fonts of our own, no audio), the same size, frame pacing and log line as the app's window.
//
//   BareWindow [--quit-after SECONDS] [--panels] [--spectrogram] [--on-demand]
//
// Every frame clears the window and, with --panels, fills it with a screen's worth of translucent panels
// and a few lines of raylib's default text, so it costs what a window redrawing a full screen at 60 fps costs.
// With --spectrogram it also makes the texture updates of the Analysis screen's live views (SpectrogramRing).
// With --on-demand it draws only when something changes, as a well-behaved idle desktop program does: after its
// first frame it sleeps in the window system's event wait (raylib's event waiting) and draws a frame for each event
// that wakes it (input, exposure, resize); SIGTERM wakes it with an event of its own.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

var startedAt = Stopwatch.GetTimestamp();
var quitAfter = double.PositiveInfinity;
var panels = false;
var spectrogram = false;
var onDemand = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quit-after" when i + 1 < args.Length:
            quitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--panels":
            panels = true;
            break;
        case "--spectrogram":
            spectrogram = true;
            break;
        case "--on-demand":
            onDemand = true;
            break;
        default:
            Console.Error.WriteLine($"BareWindow: unknown argument '{args[i]}'");
            return 2;
    }
}

var stop = false;
WakeUp? wakeUp = null;
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
    {
        context.Cancel = true;
        stop = true;
        wakeUp?.Send();
    });

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(1280, 720, "BareWindow");
var windowOpenedAt = Stopwatch.GetTimestamp();
Raylib.SetTargetFPS(60);
if (onDemand)
{
    wakeUp = WakeUp.For("BareWindow");
    Raylib.EnableEventWaiting();
}
var ring = spectrogram ? new SpectrogramRing() : null;
var clock = Stopwatch.StartNew();
var frame = 0;
while (!stop && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    if (panels)
    {
        DrawPanels(frame);
    }
    ring?.Draw(frame);
    Raylib.EndDrawing();
    if (frame++ == 0)
    {
        var now = Stopwatch.GetTimestamp();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        string At(long timestamp) => $"{(sinceStart - Stopwatch.GetElapsedTime(timestamp, now)).TotalMilliseconds:F0}";
        Console.WriteLine($"[info] first frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start "
            + $"(entry point at {At(startedAt)} ms, window open at {At(windowOpenedAt)} ms)");
    }
    if (clock.Elapsed.TotalSeconds >= quitAfter)
    {
        break;
    }
}
ring?.Dispose();
Raylib.CloseWindow();
Console.WriteLine($"[info] {frame} frames drawn");
return 0;

static void DrawPanels(int frame)
{
    var width = Raylib.GetScreenWidth();
    var height = Raylib.GetScreenHeight();
    Raylib.DrawRectangleGradientV(0, 0, width, height, new Color(20, 24, 40, 255), new Color(40, 30, 60, 255));
    var panel = new Color(18, 20, 28, 190);
    Raylib.DrawRectangle(16, 68, width / 2 - 24, height * 62 / 100 - 76, panel);
    Raylib.DrawRectangle(width / 2 + 8, 68, width / 2 - 24, height * 62 / 100 - 76, panel);
    Raylib.DrawRectangle(16, height * 62 / 100 + 8, width - 32, height * 38 / 100 - 24, panel);
    for (var key = 0; key < 21; key++)
    {
        var x = 24 + key * (width - 48) / 21;
        Raylib.DrawRectangle(x, height * 67 / 100, (width - 48) / 21 - 2, height * 29 / 100, Color.RayWhite);
    }
    for (var line = 0; line < 12; line++)
    {
        Raylib.DrawText($"Line {line} frame {frame}", 30, 90 + line * 24, 20, Color.LightGray);
    }
}
