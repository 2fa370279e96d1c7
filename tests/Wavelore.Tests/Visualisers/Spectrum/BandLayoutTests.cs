/*
 * Checks how BandLayout splits the audible range into bars and where each frequency scale puts
 * them across the width. Each test builds a layout from settings and a sample rate, then inspects
 * the bands' edges in hertz and their Left and Right as fractions of the width. Fractional-octave
 * layouts grow outward from a band centred on 1 kHz, while zero bands per octave gives one bar per
 * transform bin. The Nyquist frequency caps both kinds.
 */
namespace Wavelore.Tests.Visualisers.Spectrum;

public sealed class BandLayoutTests
{
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 20)]
    [InlineData(3, 29)]
    [InlineData(6, 59)]
    [InlineData(12, 119)]
    [InlineData(24, 239)]
    public void OctaveBandsAbutSpanTheirFractionAndAreCentredOnOneKilohertz(int bandsPerOctave, int expectedCount)
    {
        var layout = BandLayout.For(new SpectrumSettings { BandsPerOctave = bandsPerOctave }, Sines.Rate);
        var bands = layout.Bands;

        // The count follows from the centres that fit between 20 Hz and 20 kHz. With one band per
        // octave they run from 31.25 Hz to 16 kHz: five below 1 kHz, 1 kHz itself and four above,
        // so ten.
        Assert.Equal(expectedCount, bands.Count);
        Assert.Contains(bands, b => Math.Abs(b.Centre - 1000) < 1e-6);
        // The outer centres lie within one band step of the limits, so no further band would fit
        // at either end.
        Assert.InRange(bands[0].Centre, 20, 20 * Math.Pow(2, 1.0 / bandsPerOctave));
        Assert.InRange(bands[^1].Centre, 20000 / Math.Pow(2, 1.0 / bandsPerOctave), 20000);
        for (var i = 0; i < bands.Count; i++)
        {
            Assert.Equal(Math.Pow(2, 1.0 / bandsPerOctave), bands[i].High / bands[i].Low, 9);
            // The centre is the geometric mean of the edges, not the arithmetic one, because bands
            // have equal ratios.
            Assert.Equal(bands[i].Centre, Math.Sqrt(bands[i].Low * bands[i].High), 6);
            // Equal widths on the log scale: each band takes 1/count of the width.
            Assert.Equal(1.0 / bands.Count, bands[i].Right - bands[i].Left, 4);
            if (i > 0)
            {
                Assert.Equal(bands[i - 1].High, bands[i].Low, 6);
                Assert.Equal(bands[i - 1].Right, bands[i].Left, 5);
            }
        }
        Assert.Equal(0f, bands[0].Left);
        Assert.Equal(1f, bands[^1].Right, 5);
    }

    [Theory]
    [InlineData(1, 707.107, 1414.214)]
    [InlineData(3, 890.899, 1122.462)]
    [InlineData(24, 985.663, 1014.55)]
    public void TheBandAroundOneKilohertzHasTheStandardEdges(int bandsPerOctave, double low, double high)
    {
        var layout = BandLayout.For(new SpectrumSettings { BandsPerOctave = bandsPerOctave }, Sines.Rate);
        var band = layout.Bands[Sines.BandOf(layout, 1000)];

        // The edges lie half a band from the centre. For whole octaves that is 1000 / √2 = 707.107
        // and 1000 × √2 = 1414.214.
        Assert.Equal(low, band.Low, 2);
        Assert.Equal(high, band.High, 2);
    }

    // Whole octaves from 22.1 Hz (the 31.25 Hz band's lower edge) to 22.6 kHz: where the 1 kHz band lies on each scale.
    [Theory]
    [InlineData(FrequencyScale.Logarithmic, 0.5, 0.6)]
    [InlineData(FrequencyScale.Linear, 0.0303, 0.0616)]
    [InlineData(FrequencyScale.Bark, 0.2794, 0.4488)]
    [InlineData(FrequencyScale.Mel, 0.1920, 0.3091)]
    public void EachScalePlacesTheBandEdgesWhereItsFormulaPutsThem(FrequencyScale scale, float left, float right)
    {
        var layout = BandLayout.For(new SpectrumSettings { BandsPerOctave = 1, Scale = scale }, Sines.Rate);
        var band = layout.Bands[Sines.BandOf(layout, 1000)];

        // On the logarithmic scale 1 kHz is the sixth of ten equal bands, hence 0.5 to 0.6. On the
        // linear one the left edge is (707.1 - 22.1) / (22627 - 22.1) = 0.0303.
        Assert.Equal(left, band.Left, 3);
        Assert.Equal(right, band.Right, 3);
        Assert.Equal(0f, layout.Bands[0].Left, 5);
        Assert.Equal(1f, layout.Bands[^1].Right, 5);
    }

    [Theory]
    [InlineData(FrequencyScale.Mel, 1000, 999.99)]
    [InlineData(FrequencyScale.Bark, 1000, 8.527)]
    [InlineData(FrequencyScale.Bark, 10000, 21.89)]
    [InlineData(FrequencyScale.Logarithmic, 440, 8.781)]
    [InlineData(FrequencyScale.Linear, 0, 1)]
    public void ScaleValuesMatchTheirPublishedFormulas(FrequencyScale scale, double hertz, double expected) =>
        Assert.Equal(expected, FrequencyScales.Value(scale, hertz), 2);

    [Theory]
    [InlineData(1024, 48000, 426, 23.4375)]
    [InlineData(16384, 48000, 6820, 19.04296875)]
    [InlineData(1024, 22050, 511, 10.7666015625)]
    public void RawBinsAreOneBarPerBinFromTheLowestShownFrequency(int fftSize, int rate, int count, double firstLow)
    {
        var layout = BandLayout.For(new SpectrumSettings { BandsPerOctave = 0, FftSize = fftSize }, rate);

        // At 48 kHz and 1024 points a bin is 46.875 Hz wide. Bin 1 is the first at or above 20 Hz
        // and its lower edge is half a bin, 23.4375 Hz; 20000 / 46.875 = 426.67 makes bin 426 the
        // last.
        Assert.Equal(count, layout.Bands.Count);
        Assert.Equal(firstLow, layout.Bands[0].Low, 6);
        Assert.Equal((double)rate / fftSize, layout.Bands[0].High - layout.Bands[0].Low, 6);
        Assert.True(layout.Bands[^1].Centre <= Math.Min(20000, rate / 2.0), "no bin past the range or the Nyquist frequency");
    }

    [Fact]
    public void BandsStopAtTheNyquistFrequencyOfALowRate()
    {
        var layout = BandLayout.For(new SpectrumSettings { BandsPerOctave = 3 }, 22050);

        // Half of 22050 is 11025 Hz. The centre 1000 × 2^(10/3) = 10079 Hz still fits below it,
        // and the next, about 12699 Hz, does not.
        Assert.InRange(layout.Bands[^1].Centre, 11025 / Math.Pow(2, 1 / 3.0), 11025);
    }
}
