using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace PressToSoundBench;

/// <summary>
/// Watches the raw output file of SDL's disk driver grow and so knows when each output frame was played: the
/// driver hands a period to the file as a device would start playing it and then waits out its length, so frame p
/// is heard when the period holding it was handed over plus p's place in that period. The file grows by whole
/// 4 KB buffers of the C library, not by periods: the library writes its full buffer out when a period no longer
/// fits into it, so a growth to E frames happened as period E / period (counted from 0) was handed over; when E
/// ends a period exactly (always with 256-frame periods, one growth in seven with 240), that is the period after the
/// one holding frame E - 1 (checked against an strace of the driver's sleeps and writes). A period between two
/// growths was handed over at its place between theirs, so the driver's own pace (its sleeps run a little long) is
/// followed, not the nominal one.
/// </summary>
internal sealed class OutputClock : IDisposable
{
    private const int FrameBytes = 2 * sizeof(float);
    private readonly string path;
    private readonly int rate;
    private readonly int period;
    private readonly List<(long Timestamp, long Frames)> writes = new();
    private readonly Lock gate = new();
    private readonly Thread watcher;
    private volatile bool stopping;

    public OutputClock(string path, int rate, int period)
    {
        this.path = path;
        this.rate = rate;
        this.period = period;
        watcher = new Thread(Watch) { IsBackground = true, Name = "output clock" };
        watcher.Start();
    }

    /// <summary>Output frames written by <paramref name="timestamp"/> (a <see cref="Stopwatch"/> timestamp).</summary>
    public long FramesAt(long timestamp)
    {
        lock (gate)
        {
            var index = writes.FindLastIndex(w => w.Timestamp <= timestamp);
            return index < 0 ? 0 : writes[index].Frames;
        }
    }

    /// <summary>When output frame <paramref name="frame"/> is heard (a <see cref="Stopwatch"/> timestamp), or null if it has not been written.</summary>
    public long? HeardAt(long frame)
    {
        lock (gate)
        {
            var after = writes.FindIndex(w => w.Frames > frame);
            if (after < 0)
            {
                return null;
            }
            var holding = frame / period;
            // The growths around the period holding the frame: each marks the moment its own period was handed over.
            var next = writes.FindIndex(after, w => HandedOver(w) >= holding);
            var previous = writes.FindLastIndex(next, w => HandedOver(w) <= holding);
            double at = previous < 0 || previous == next
                ? writes[next].Timestamp - ((HandedOver(writes[next]) - holding) * (double)period * Stopwatch.Frequency / rate)
                : writes[previous].Timestamp + ((holding - HandedOver(writes[previous])) * (double)(writes[next].Timestamp - writes[previous].Timestamp)
                    / (HandedOver(writes[next]) - HandedOver(writes[previous])));
            return (long)(at + ((frame - (holding * period)) * (double)Stopwatch.Frequency / rate));
        }
    }

    // The period (counted from 0) whose hand-over made the file grow to this write's length.
    private long HandedOver((long Timestamp, long Frames) write) => write.Frames / period;

    /// <summary>How often the file grew by each number of frames.</summary>
    public string Growths()
    {
        lock (gate)
        {
            return string.Join(", ", writes.Zip(writes.Skip(1), (a, b) => b.Frames - a.Frames).GroupBy(g => g)
                .OrderByDescending(g => g.Count()).Take(4).Select(g => $"{g.Key} frames x{g.Count()}"));
        }
    }

    /// <summary>Reads left-channel samples of output frames <paramref name="from"/> onwards, as many as are written (up to <paramref name="count"/>).</summary>
    public float[] ReadLeft(long from, int count)
    {
        using var file = File.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var available = (int)Math.Clamp((file.Length / FrameBytes) - from, 0, count);
        var bytes = new byte[available * FrameBytes];
        file.Position = from * FrameBytes;
        file.ReadExactly(bytes);
        var left = new float[available];
        for (var i = 0; i < available; i++)
        {
            left[i] = BitConverter.ToSingle(bytes, i * FrameBytes);
        }
        return left;
    }

    public void Dispose()
    {
        stopping = true;
        watcher.Join();
    }

    private void Watch()
    {
        SafeFileHandle? handle = null;
        var last = -1L;
        while (!stopping)
        {
            if (handle is null)
            {
                if (!File.Exists(path))
                {
                    Thread.Sleep(1);
                    continue;
                }
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            var frames = RandomAccess.GetLength(handle) / FrameBytes;
            if (frames != last)
            {
                var now = Stopwatch.GetTimestamp();
                lock (gate)
                {
                    writes.Add((now, frames));
                }
                last = frames;
            }
            Thread.SpinWait(50);
        }
        handle?.Dispose();
    }
}
