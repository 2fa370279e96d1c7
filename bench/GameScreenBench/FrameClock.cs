using System.Diagnostics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace GameScreenBench;

/// <summary>Takes the time between drawn frames (it draws last, in the overlay pass) once a round is playing.</summary>
public sealed class FrameClock(Func<GameHost, bool> measuring) : IRenderSystem
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double last = -1;

    /// <summary>Milliseconds between consecutive drawn frames while measuring.</summary>
    public List<double> FrameTimes { get; } = new(20_000);

    /// <inheritdoc />
    public RenderPass Pass => RenderPass.Overlay;

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter)
    {
        var now = clock.Elapsed.TotalMilliseconds;
        if (!measuring(host))
        {
            last = -1;
            return;
        }
        if (last >= 0)
        {
            FrameTimes.Add(now - last);
        }
        last = now;
    }
}
