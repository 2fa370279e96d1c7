namespace Wavelore;

/// <summary>
/// The bars of the spectrum analyser for one set of settings. Octave bands (1/n octave, n of
/// <see cref="AllowedBandsPerOctave"/>) are centred on 1000 · 2^(k/n) Hz with edges a half band either side, every
/// band whose centre lies in the frequency range; raw bins are the transform's bins k (k × rate / size Hz, edges half a
/// bin either side) in that range, bin 0 and the Nyquist bin left out. Positions across the display follow the scale.
/// </summary>
public sealed class BandLayout
{
    /// <summary>The octave fractions offered: whole octaves down to 1/24 octave.</summary>
    public static readonly IReadOnlyList<int> AllowedBandsPerOctave = [1, 2, 3, 6, 12, 24];

    private BandLayout(SpectrumBand[] bands, FrequencyScale scale)
    {
        Bands = bands;
        Scale = scale;
    }

    /// <summary>The bars, lowest first.</summary>
    public IReadOnlyList<SpectrumBand> Bands { get; }

    /// <summary>The scale the bars are placed on across the display.</summary>
    public FrequencyScale Scale { get; }

    /// <summary>
    /// Where <paramref name="hertz"/> falls across the display (0..1): inside the band that holds it, placed on the
    /// scale between that band's edges; null outside the bands.
    /// </summary>
    public float? PositionOf(double hertz)
    {
        var bands = Bands;
        if (bands.Count == 0 || hertz < bands[0].Low || hertz > bands[^1].High)
        {
            return null;
        }
        var lo = 0;
        var hi = bands.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (hertz >= bands[mid].High)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var band = bands[lo];
        return band.Left + ((band.Right - band.Left) * FrequencyScales.Position(Scale, hertz, band.Low, band.High));
    }

    /// <summary>
    /// Lays out the bars of <paramref name="settings"/> for a transform of its size at <paramref name="sampleRate"/>.
    /// The frequency range is cut to the transform's Nyquist frequency.
    /// </summary>
    public static BandLayout For(SpectrumSettings settings, int sampleRate)
    {
        var high = Math.Min(settings.MaxFrequency, sampleRate / 2.0);
        var low = Math.Min(settings.MinFrequency, high);
        var edges = settings.BandsPerOctave == 0
            ? BinEdges(low, high, (double)sampleRate / settings.FftSize, (settings.FftSize / 2) - 1)
            : OctaveEdges(low, high, settings.BandsPerOctave);
        if (edges.Count == 0)
        {
            return new BandLayout([], settings.Scale);
        }
        var first = edges[0].Low;
        var last = edges[^1].High;
        var bands = edges
            .Select(e => new SpectrumBand(
                e.Low,
                e.Centre,
                e.High,
                FrequencyScales.Position(settings.Scale, e.Low, first, last),
                FrequencyScales.Position(settings.Scale, e.High, first, last)))
            .ToArray();
        return new BandLayout(bands, settings.Scale);
    }

    private static List<(double Low, double Centre, double High)> OctaveEdges(double low, double high, int bandsPerOctave)
    {
        var edges = new List<(double, double, double)>();
        var halfBand = Math.Pow(2.0, 0.5 / bandsPerOctave);
        var k = (int)Math.Ceiling(Math.Log2(low / 1000.0) * bandsPerOctave - 1e-9);
        for (; ; k++)
        {
            var centre = 1000.0 * Math.Pow(2.0, (double)k / bandsPerOctave);
            if (centre > high * (1 + 1e-9))
            {
                return edges;
            }
            edges.Add((centre / halfBand, centre, centre * halfBand));
        }
    }

    private static List<(double Low, double Centre, double High)> BinEdges(double low, double high, double binWidth, int lastBin)
    {
        var edges = new List<(double, double, double)>();
        for (var k = Math.Max(1, (int)Math.Ceiling(low / binWidth)); k <= lastBin && k * binWidth <= high; k++)
        {
            edges.Add(((k - 0.5) * binWidth, k * binWidth, (k + 0.5) * binWidth));
        }
        return edges;
    }
}
