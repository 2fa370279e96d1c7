using System.Diagnostics;
using Platform.Audio;
using Platform.Audio.Capture;

namespace Platform.Desktop.Audio;

/// <summary>
/// Fills a capture with silence in real time, at the clip's rate, for a capture whose device does not exist or
/// would not open: the capture position advances as with a real microphone.
/// </summary>
internal sealed class SilentCaptureFeed : IDisposable
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(10);

    private readonly CaptureBuffer target;
    private readonly float[] silence;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Lock gate = new();
    private readonly Timer timer;
    private long delivered;

    /// <summary>Starts writing silence into <paramref name="target"/>.</summary>
    public SilentCaptureFeed(CaptureBuffer target)
    {
        this.target = target;
        silence = new float[Math.Max(target.Clip.Frequency / 10, 1)];
        timer = new Timer(_ => Deliver(), null, Period, Period);
    }

    /// <summary>Stops writing.</summary>
    public void Dispose() => timer.Dispose();

    private void Deliver()
    {
        lock (gate)
        {
            var due = (long)(clock.Elapsed.TotalSeconds * target.Clip.Frequency);
            while (delivered < due && target.IsRecording)
            {
                var count = (int)Math.Min(due - delivered, silence.Length);
                target.Write(silence.AsSpan(0, count));
                delivered += count;
            }
        }
    }
}
