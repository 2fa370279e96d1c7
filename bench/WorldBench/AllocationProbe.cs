using System.Globalization;
using Platform.Scenes;

namespace WorldBench;

/// <summary>
/// Measures the main thread's managed allocation over whole frames (update, world pass, drawing, present) from
/// frame 30 on, and logs it per frame when the run ends: "main thread allocated N B a frame over M frames".
/// </summary>
public sealed class AllocationProbe : Component
{
    private const long FirstFrame = 30;
    private long startBytes;
    private long lastBytes;
    private long lastFrame;

    protected override void Update()
    {
        var frame = Time.FrameCount;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (frame == FirstFrame)
        {
            startBytes = bytes;
        }
        lastBytes = bytes;
        lastFrame = frame;
    }

    protected override void OnDestroy()
    {
        var frames = lastFrame - FirstFrame;
        if (frames > 0)
        {
            var perFrame = (double)(lastBytes - startBytes) / frames;
            Host.Log.Info(string.Create(CultureInfo.InvariantCulture, $"main thread allocated {perFrame:F0} B a frame over {frames} frames"));
        }
    }
}
