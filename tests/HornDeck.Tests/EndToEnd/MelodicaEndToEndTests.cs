using System.Runtime.InteropServices;
using HornDeck.Tests.Instrument;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app under Xvfb with SDL's disk audio driver: a slide across three melodica keys, heard in the output file.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class MelodicaEndToEndTests : IDisposable
{
    private static readonly double[] C4D4E4 = [261.63, 293.66, 329.63];

    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void SlidingFromC4ToE4PlaysC4ThenD4ThenE4()
    {
        var raw = Path.Combine(folder, "out.raw");
        var script = Path.Combine(folder, "slide.txt");
        File.WriteAllLines(script, ["wait 0.5", "drag Key_C4 Key_E4", "wait 1", "quit"]);

        var (exitCode, log) = DesktopAppRun.Run(
            folder,
            new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw },
            "--data-dir", Path.Combine(folder, "data"), "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{log}");
        var left = Signals.Left(MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(raw)));
        var notes = NotesOverTime(left, DesktopAppRun.DiskDeviceRate(log));
        Assert.True(notes.Count > 0, "no note was heard");
        // Each note is clearly heard, in this order, and E4 (never released) sounds on to the end of the run.
        Assert.Equal([0, 1, 2], Collapse(notes.Select(n => n.Note)));
        var e4 = notes.Where(n => n.Note == 2).ToList();
        Assert.True(e4[^1].Seconds - e4[0].Seconds > 0.6, $"E4 was heard for {e4[^1].Seconds - e4[0].Seconds:F2} s only");
    }

    /// <summary>
    /// Every 5 ms, which of C4, D4 and E4 dominates the next 20 ms: the one whose first eight harmonics carry at
    /// least twice the power of either other's. Quiet or mixed windows (a key change inside one) are left out.
    /// </summary>
    private static List<(double Seconds, int Note)> NotesOverTime(float[] samples, int rate)
    {
        int window = rate / 50, hop = rate / 200;
        var heard = new List<(double, int)>();
        for (var start = 0; start + window <= samples.Length; start += hop)
        {
            var part = samples.AsMemory(start, window);
            if (Signals.Rms(part.Span) < 0.02)
            {
                continue;
            }
            var scores = C4D4E4.Select(f => Enumerable.Range(1, 8).Sum(k => Signals.PowerAt(part.Span, rate, f * k))).ToArray();
            var best = Array.IndexOf(scores, scores.Max());
            if (scores.Where((_, i) => i != best).All(s => scores[best] >= 2 * s))
            {
                heard.Add((start / (double)rate, best));
            }
        }
        return heard;
    }

    private static List<int> Collapse(IEnumerable<int> sequence)
    {
        var runs = new List<int>();
        foreach (var item in sequence)
        {
            if (runs.Count == 0 || runs[^1] != item)
            {
                runs.Add(item);
            }
        }
        return runs;
    }
}
