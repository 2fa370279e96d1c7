// The peer of the analyser's frame benchmark: a bare Raylib-cs window drawing the same bars the app's spectrum
// analyser drew in a probe run (read from that run's scene dump: the analyser's rectangle, its bars' edges and
// heights), each frame with the heights moved a little so every frame differs, as a live analyser's do: a full
// clear, one vertical gradient per bar and one peak mark above it, no engine, no analysis.
//
//   BareBars DUMP.json [--quit-after SECONDS] [--screenshot FILE]
//   BareBars --lit FILE ROWS     prints the share of the top ROWS rows of a screenshot that is lit (bars, not background)
using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using StbImageSharp;

if (args.Length == 3 && args[0] == "--lit")
{
    var image = ImageResult.FromMemory(File.ReadAllBytes(args[1]), ColorComponents.RedGreenBlue);
    var rows = Math.Clamp(int.Parse(args[2], CultureInfo.InvariantCulture), 1, image.Height);
    var lit = 0;
    for (var i = 0; i < image.Width * rows; i++)
    {
        lit += image.Data[i * 3] + image.Data[(i * 3) + 1] + image.Data[(i * 3) + 2] > 120 ? 1 : 0;
    }
    Console.WriteLine(((double)lit / (image.Width * rows)).ToString("F3", CultureInfo.InvariantCulture));
    return 0;
}

var quitAfter = double.PositiveInfinity;
string? screenshot = null;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--quit-after" when i + 1 < args.Length:
            quitAfter = double.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--screenshot" when i + 1 < args.Length:
            screenshot = args[++i];
            break;
        default:
            Console.Error.WriteLine($"BareBars: unknown argument '{args[i]}'");
            return 2;
    }
}

using var dump = JsonDocument.Parse(File.ReadAllText(args[0]));
var spectrum = dump.RootElement.GetProperty("objects").EnumerateArray()
    .First(o => o.TryGetProperty("spectrum", out _)).GetProperty("spectrum");
float[] Numbers(string name) => spectrum.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();
var rect = Numbers("rect");
var edges = Numbers("edges");
var bars = Numbers("bars");
var peaks = Numbers("peaks");
if (bars.Length == 0 || edges.Length != bars.Length + 1)
{
    Console.Error.WriteLine("BareBars: the dump holds no analyser bars");
    return 1;
}

// The shipped "Lagoon" palette, bottom to top.
Color[] palette = [new(26, 217, 204, 255), new(77, 140, 255, 255), new(242, 64, 191, 255)];
Color At(float t)
{
    var x = Math.Clamp(t, 0f, 1f) * (palette.Length - 1);
    var i = Math.Min((int)x, palette.Length - 2);
    var f = x - i;
    byte Mix(byte a, byte b) => (byte)(a + ((b - a) * f));
    return new Color(Mix(palette[i].R, palette[i + 1].R), Mix(palette[i].G, palette[i + 1].G), Mix(palette[i].B, palette[i + 1].B), (byte)255);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "BareBars");
var clock = System.Diagnostics.Stopwatch.StartNew();
var frame = 0;
var background = new Color(13, 15, 23, 255);
while (!Raylib.WindowShouldClose())
{
    var t = (float)clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(background);
    Raylib.DrawRectangle(0, 0, 1280, 720, background);
    for (var i = 0; i < bars.Length; i++)
    {
        var left = rect[0] + (edges[i] * rect[2]);
        var width = (edges[i + 1] - edges[i]) * rect[2];
        var gap = width < 3f ? 0f : Math.Min(2f, width * 0.2f);
        var x = left + (gap * 0.5f);
        var w = Math.Max(width - gap, 0.5f);
        var level = Math.Clamp(bars[i] * (0.9f + (0.1f * MathF.Sin((t * 7f) + i))), 0f, 1f);
        var height = level * rect[3];
        var bottom = rect[1] + rect[3];
        Raylib.DrawRectangleGradientEx(new Rectangle(x, bottom - height, w, height), At(level), At(0f), At(0f), At(level));
        var peak = Math.Max(peaks[i], level);
        Raylib.DrawRectangleRec(new Rectangle(x, bottom - (peak * (rect[3] - 2f)) - 2f, w, 2f), Color.White);
    }
    var last = clock.Elapsed.TotalSeconds >= quitAfter;
    if (last && screenshot is not null)
    {
        // Read before the buffers swap, while the frame is still in the one drawn into.
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(shot, screenshot);
        Raylib.UnloadImage(shot);
    }
    Raylib.EndDrawing();
    frame++;
    if (last)
    {
        break;
    }
}
Raylib.CloseWindow();
Console.WriteLine($"[info] {frame} frames drawn");
return 0;
