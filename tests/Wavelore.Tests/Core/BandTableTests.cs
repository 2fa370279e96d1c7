/*
 * Checks which spectrum bins BandTable gives a frequency band and the mean magnitude it reads from
 * them. A spectrum of 1024 bins up to 24 kHz keeps the expected numbers small enough to work out
 * by hand.
 */
using Wavelore.Core;

namespace Wavelore.Tests.Core;

/// <summary>The band table as a spectrum reader: which bins a band covers and its mean magnitude.</summary>
public sealed class BandTableTests
{
    // 1024 bins up to 24 kHz: 23.4375 Hz a bin.
    private const int Bins = 1024;
    private const float Top = 24000f;

    /// <summary>
    /// Both ends are inclusive, so bin 2 belongs to SubBase and to Bass alike.
    /// </summary>
    [Theory]
    [InlineData(FrequencyRange.SubBase, 0, 2)]
    [InlineData(FrequencyRange.Bass, 2, 10)]
    [InlineData(FrequencyRange.Midrange, 21, 85)]
    [InlineData(FrequencyRange.VeryHigh, 256, 853)]
    [InlineData(FrequencyRange.Decibal, 0, 853)]
    public void ABandCoversTheBinsOfItsBoundsRoundedDown(FrequencyRange band, int low, int high) =>
        Assert.Equal((low, high), BandTable.Bins(band, Bins, Top));

    [Fact]
    public void ABandsLevelIsTheMeanMagnitudeOfItsBinsWhateverTheirSign()
    {
        // Bass spans bins 2 to 10, nine in all: 0.9 and |−0.9| make 1.8, divided by 9. The 5 in
        // bin 11 lies just outside and must not count.
        var spectrum = new float[Bins];
        spectrum[2] = 0.9f;
        spectrum[5] = -0.9f;
        spectrum[11] = 5f;

        Assert.Equal(1.8f / 9f, BandTable.Level(spectrum, FrequencyRange.Bass, Bins, Top), 6);
        Assert.Equal(2f * 1.8f / 9f, BandTable.Level(spectrum, FrequencyRange.Bass, Bins, Top, gain: 2f), 6);
    }

    [Fact]
    public void BinsPastAShortSpectrumCountInTheDivisorButAddNothing()
    {
        // Only bins 2 to 5 of the band exist here: four ones, still divided by nine.
        var shortSpectrum = Enumerable.Repeat(1f, 6).ToArray();

        Assert.Equal(4f / 9f, BandTable.Level(shortSpectrum, FrequencyRange.Bass, Bins, Top), 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void WithoutATopFrequencyEveryBandReadsZero(float top) =>
        Assert.Equal(0f, BandTable.Level(Enumerable.Repeat(1f, Bins).ToArray(), FrequencyRange.Bass, Bins, top));
}
