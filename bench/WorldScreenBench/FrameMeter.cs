using System.Diagnostics;
using System.Globalization;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Rendering.World;
using Platform.Scenes;

namespace WorldScreenBench;

/// <summary>
/// Counts the frames rendered (it renders last, in the overlay pass; a screen whose world is seen draws every
/// frame it renders), measures the process's CPU time over all its threads (the GL's rasteriser threads
/// included) and the managed bytes the main thread allocated between <see cref="Start"/> and <see cref="Stop"/>, and when asked writes the frame it renders
/// to a stage file for the bare peer (<see cref="StageWriter"/>, <see cref="CanvasWriter"/>).
/// </summary>
public sealed class FrameMeter : IRenderSystem
{
    private long frames;
    private long startFrames;
    private TimeSpan startCpu;
    private long startTicks;
    private long startBytes;
    private string? captureTo;
    private bool capturing;

    public RenderPass Pass => RenderPass.Overlay;

    /// <summary>Writes the next rendered frame to <paramref name="file"/>.</summary>
    public void Capture(string file) => captureTo = file;

    public void Render(GameHost host, IPainter painter)
    {
        if (capturing)
        {
            return;
        }
        frames++;
        if (captureTo is not { } file)
        {
            return;
        }
        captureTo = null;
        capturing = true;
        using (var output = new StreamWriter(file))
        {
            var size = painter.ScreenSize;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"size {size.X} {size.Y}"));
            var textures = new StageTextures(output);
            new WorldRenderSystem(new StageWriter(output, textures, size)).Draw(RenderWorld.Of(host));
            host.Render(new CanvasWriter(output, textures, painter));
        }
        capturing = false;
    }

    public void Start()
    {
        (startFrames, startCpu, startTicks) = (frames, Process.GetCurrentProcess().TotalProcessorTime, Stopwatch.GetTimestamp());
        startBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The measurement as a log line: "measured FRAMES frames, CPU MS ms, WALL s, BYTES B on the main thread".</summary>
    public string Stop()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - startCpu;
        var wall = Stopwatch.GetElapsedTime(startTicks).TotalSeconds;
        return FormattableString.Invariant($"measured {frames - startFrames} frames, CPU {cpu.TotalMilliseconds:F0} ms, {wall:F2} s, {bytes} B on the main thread");
    }
}
