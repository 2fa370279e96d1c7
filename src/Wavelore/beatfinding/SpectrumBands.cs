namespace Wavelore.BeatFinding;

/// <summary>Spectrum bins grouped into bands of equal width in octaves (bands narrower than a bin merged into one).</summary>
public sealed class SpectrumBands
{
    private SpectrumBands(int[] firstBin, int[] endBin, double[] centres)
    {
        FirstBin = firstBin;
        EndBin = endBin;
        Centres = centres;
    }

    /// <summary>Number of bands.</summary>
    public int Count => FirstBin.Length;

    /// <summary>The first bin of each band.</summary>
    public int[] FirstBin { get; }

    /// <summary>The bin after the last of each band.</summary>
    public int[] EndBin { get; }

    /// <summary>The centre frequency of each band in Hz.</summary>
    public double[] Centres { get; }

    /// <summary>Bands of a <paramref name="windowSize"/>-sample transform at <paramref name="sampleRate"/>, from <paramref name="lowestHz"/> up to the top bin.</summary>
    public static SpectrumBands Build(int windowSize, int sampleRate, double lowestHz, double bandsPerOctave)
    {
        var binHz = (double)sampleRate / windowSize;
        var topBin = windowSize / 2;
        var first = new List<int>();
        var end = new List<int>();
        var centres = new List<double>();
        var bin = Math.Max(1, (int)Math.Ceiling(lowestHz / binHz));
        var edge = lowestHz;
        while (bin <= topBin)
        {
            edge *= Math.Pow(2, 1 / bandsPerOctave);
            var next = Math.Min(topBin + 1, (int)Math.Ceiling(edge / binHz));
            if (next <= bin)
            {
                continue;
            }
            first.Add(bin);
            end.Add(next);
            centres.Add(Math.Sqrt(bin * Math.Max(bin, next - 1)) * binHz);
            bin = next;
        }
        return new SpectrumBands([.. first], [.. end], [.. centres]);
    }
}
