namespace Wavelore;

/// <summary>
/// Which transform bins make up one band: the bins reaching into it (the band reads the loudest, so a tone reads its
/// full level in the band that holds it, whichever bin it falls nearest), or, for a band narrower than a bin, the two bins
/// around its centre and how far between them it lies.
/// </summary>
internal readonly record struct BandBins(int First, int Last, float Between)
{
    /// <summary>The bins of <paramref name="band"/> when bins are <paramref name="binWidth"/> Hz apart and <paramref name="binCount"/> exist.</summary>
    public static BandBins For(SpectrumBand band, double binWidth, int binCount)
    {
        if (band.High - band.Low >= binWidth)
        {
            // Every bin whose own width (half a bin either side of its centre) reaches into the band.
            var first = (int)Math.Floor((band.Low / binWidth) - 0.5) + 1;
            var last = (int)Math.Ceiling((band.High / binWidth) + 0.5) - 1;
            return new BandBins(Math.Clamp(first, 0, binCount - 1), Math.Clamp(last, 0, binCount - 1), -1f);
        }
        var position = band.Centre / binWidth;
        var below = Math.Clamp((int)Math.Floor(position), 0, binCount - 2);
        return new BandBins(below, below + 1, (float)Math.Clamp(position - below, 0, 1));
    }

    /// <summary>The band's magnitude in <paramref name="magnitudes"/>.</summary>
    public float Read(ReadOnlySpan<float> magnitudes)
    {
        if (Between >= 0f)
        {
            return magnitudes[First] + ((magnitudes[Last] - magnitudes[First]) * Between);
        }
        var loudest = 0f;
        for (var k = First; k <= Last; k++)
        {
            loudest = Math.Max(loudest, magnitudes[k]);
        }
        return loudest;
    }
}
