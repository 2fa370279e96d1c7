/*
 * Checks the frequency labels under the bars: where they sit, which survive when space is short,
 * and that their text fits. Each test builds a BandLayout and asks FrequencyAxis for labels at a
 * pixel width, passing a text measurer that needs no font. Positions are fractions of the width,
 * while TextLeft is in pixels.
 */
namespace Wavelore.Tests.Visualisers.Spectrum;

public sealed class FrequencyAxisTests
{
    /// <summary>
    /// A fixed width per character keeps the results independent of fonts: "1k" measures 14 pixels
    /// and "100" measures 21.
    /// </summary>
    private static float SevenPixelsAChar(string text) => text.Length * 7f;

    [Theory]
    [InlineData(FrequencyScale.Logarithmic, 3, 8192)]
    [InlineData(FrequencyScale.Mel, 12, 8192)]
    [InlineData(FrequencyScale.Bark, 24, 4096)]
    [InlineData(FrequencyScale.Linear, 0, 1024)]
    public void TheOneKilohertzLabelSitsOverTheBandHoldingOneKilohertz(FrequencyScale scale, int bandsPerOctave, int fftSize)
    {
        var layout = BandLayout.For(new SpectrumSettings { Scale = scale, BandsPerOctave = bandsPerOctave, FftSize = fftSize }, Sines.Rate);

        var labels = FrequencyAxis.Labels(layout, 1200f, SevenPixelsAChar);

        var label = Assert.Single(labels, l => l.Text == "1k");
        // The band is half-open, low edge included and high edge excluded, so a frequency on a
        // shared edge belongs to one band.
        var band = Assert.Single(layout.Bands, b => b.Low <= 1000 && 1000 < b.High);
        Assert.InRange(label.Position, band.Left, band.Right);
        var bands = layout.Bands;
        // The label uses the same scale and outer edges as the bars, from the first band's Low to
        // the last band's High; with other limits the two would drift apart.
        Assert.Equal(FrequencyScales.Position(scale, 1000, bands[0].Low, bands[^1].High), label.Position, 4);
        // The text is centred on its position, so it starts half of its 14 pixels to the left.
        Assert.Equal((label.Position * 1200f) - 7f, label.TextLeft, 3);
    }

    [Theory]
    [InlineData(FrequencyScale.Logarithmic, 1200f, Sines.Rate, "50 100 200 500 1k 2k 5k 10k")]
    [InlineData(FrequencyScale.Logarithmic, 160f, Sines.Rate, "100 1k 10k")]
    [InlineData(FrequencyScale.Logarithmic, 1200f, 24000, "50 100 200 500 1k 2k 5k 10k")]
    [InlineData(FrequencyScale.Linear, 1200f, Sines.Rate, "100 1k 2k 3k 4k 5k 6k 7k 8k 9k 10k 11k 12k 13k 14k 15k 16k 17k 18k 19k")]
    [InlineData(FrequencyScale.Mel, 600f, Sines.Rate, "100 300 500 1k 2k 3k 4k 5k 6k 7k 10k 12k 15k")]
    public void CrowdedLabelsGiveWayToRounderOnesAndNoneOverlapOrLeaveTheWidth(FrequencyScale scale, float width, int rate, string expected)
    {
        var layout = BandLayout.For(new SpectrumSettings { Scale = scale, BandsPerOctave = 6 }, rate);

        // At 160 pixels an octave of the logarithmic axis is about 16 pixels, less than the 21
        // that "200" needs beside "100", so just the powers of ten stay.
        var labels = FrequencyAxis.Labels(layout, width, SevenPixelsAChar);

        Assert.Equal(expected, string.Join(' ', labels.Select(l => l.Text)));
        for (var i = 0; i < labels.Count; i++)
        {
            Assert.InRange(labels[i].TextLeft, 0f, width - SevenPixelsAChar(labels[i].Text));
            if (i > 0)
            {
                // The comparison is strict, so labels that merely touch also fail.
                Assert.True(labels[i - 1].TextLeft + SevenPixelsAChar(labels[i - 1].Text) < labels[i].TextLeft, $"{labels[i - 1].Text} runs into {labels[i].Text}");
            }
        }
    }
}
