using BenchmarkDotNet.Attributes;
using HornDeck.Analysis.Views;
using Wavelore;

namespace AnalysisBench;

/// <summary>
/// Opening a ten-minute 44.1 kHz stereo MP3 on the Analysis screen until its whole waveform overview is there
/// (the file streams, decoded once front to back by the beat finder's first pass, whose blocks fill the peaks: what
/// <see cref="ClipOpening"/> does for the overview), against mpg123 decoding the same file to raw samples whose peaks are taken as they arrive, the
/// same work. Goal: the overview within 0.5 s. Both outputs are checked: every column is filled, and the loudest
/// peak agrees with mpg123's within 2%.
/// </summary>
[InProcess]
[WarmupCount(1)]
[IterationCount(8)]
[InvocationCount(1)]
public class OverviewBenchmarks
{
    private string mp3 = "";
    private ClipOpening? last;

    [GlobalSetup]
    public void Setup()
    {
        mp3 = SynthesisedMp3.Make("ten-minute-sweeps.mp3", "600", "sine", "200-3000", "sine", "500-900", "tremolo", "1.5", "60", "gain", "-6");
        var ours = OpenOverview();
        var peer = Mpg123Peaks();
        if (Math.Abs(ours - peer) > 0.02f * peer || peer < 0.1f)
        {
            throw new InvalidOperationException($"The overview's loudest peak {ours} is not mpg123's {peer}.");
        }
    }

    // The beat finder goes on after the overview is complete; its work is not the overview's, so it ends between
    // runs, as a user opens one file at a time.
    [IterationCleanup]
    public void FinishBeats()
    {
        while (last is { Beats: null, Error: null })
        {
            Thread.Sleep(5);
        }
        last = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    [Benchmark(Baseline = true, Description = "mpg123 -s, peaks of its samples")]
    public float Mpg123Peaks()
    {
        using var process = ExternalTool.Start("mpg123", "-q", "-s", mp3);
        var stream = process.StandardOutput.BaseStream;
        var buffer = new byte[1 << 16];
        var peak = 0;
        int read;
        while ((read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false)) > 0)
        {
            for (var i = 0; i + 1 < read; i += 2)
            {
                peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(buffer, i)));
            }
        }
        process.WaitForExit();
        return peak / 32768f;
    }

    [Benchmark(Description = "overview of the opened file")]
    public float OpenOverview()
    {
        var opening = ClipOpening.Open(mp3, "ten minutes", keepClip: true, new Platform.Diagnostics.Log());
        while (opening.Peaks is not { IsComplete: true } && opening.Error is null)
        {
            Thread.Sleep(1);
        }
        var peaks = opening.Peaks ?? throw new InvalidOperationException("The file did not open: " + opening.Error);
        last = opening;
        var (low, high) = peaks.Range(0, peaks.Columns);
        return Math.Max(high, -low);
    }
}
