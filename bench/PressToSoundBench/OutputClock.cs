using System.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace PressToSoundBench;

/// <summary>
/// Watches the raw output file of SDL's disk driver grow and so knows when each output frame was played: the
/// driver hands a period to the file as a device would start playing it and then waits out its length, so frame p
/// is heard when the period holding it was handed over plus p's place in that period. The file grows by whole
/// 4 KB buffers of the C library, not by periods: a growth to frame E happened as the period holding frame E - 1 (the
/// one that filled the buffer) was handed over, each earlier period a period before the next, so frame p is heard
/// when the file grew plus (p - S) / rate, S being the first frame of the period holding E - 1.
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
            var index = writes.FindIndex(w => w.Frames > frame);
            if (index < 0)
            {
                return null;
            }
            // The growth happened as the period holding its last frame was handed over (periods start at frame 0).
            var lastPeriodStart = (writes[index].Frames - 1) / period * period;
            return writes[index].Timestamp + (long)((frame - lastPeriodStart) * (double)Stopwatch.Frequency / rate);
        }
    }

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
