/*
 * Checks the whole path from samples to bars: SpectrumAnalyser transforms a block, reduces it to
 * band levels in decibels, applies gate and range, and exposes Levels, Bars, GateOpen and Range.
 * Tests feed synthetic tones or noise through Process with a sample rate and elapsed seconds, then
 * look up the tone's band in the analyser's Layout. The analyser keeps state between calls, so the
 * tests that call it repeatedly depend on their order. The last test covers how settings are
 * brought into range.
 */
namespace Wavelore.Tests.Visualisers.Spectrum;

public sealed class SpectrumAnalyserTests
{
    /// <summary>
    /// Zero attack and release let one Process call show the final bars, and a gate at negative
    /// infinity stays open. Tests derive variants using with, which copies the settings and leaves
    /// this shared one unchanged.
    /// </summary>
    private static readonly SpectrumSettings Instant = new() { AttackSeconds = 0f, ReleaseSeconds = 0f, GateDecibels = float.NegativeInfinity };

    [Theory]
    [InlineData(1024, 24, 1000.0)]
    [InlineData(2048, 3, 250.0)]
    [InlineData(4096, 12, 3150.0)]
    [InlineData(8192, 6, 60.0)]
    [InlineData(16384, 24, 440.0)]
    [InlineData(16384, 0, 5000.0)]
    public void AFullScaleToneReads0DBInItsOwnBandAndLightsItMost(int fftSize, int bandsPerOctave, double hertz)
    {
        var analyser = new SpectrumAnalyser(Instant with { FftSize = fftSize, BandsPerOctave = bandsPerOctave });

        analyser.Process(Sines.Tone(hertz, 0f), Sines.Rate, 0.02f);

        var band = Sines.BandOf(analyser.Layout, hertz);
        var loudest = analyser.Levels.ToArray().Select((l, i) => (l, i)).MaxBy(x => x.l).i;
        // One band of slack allows for a tone near a band edge, whose energy spreads into the
        // neighbour.
        Assert.True(Math.Abs(loudest - band) <= 1, $"loudest band {loudest}, tone's band {band}");
        // A tone between bins reads up to 0.8 dB low (the window's scalloping); raw bins at 16384 points sit close enough to the bin.
        Assert.InRange(analyser.Levels[band], -1f, 0.1f);
        Assert.InRange(analyser.Bars[band], 0.98f, 1f);
        // Beyond the window's main lobe (4 bins either side) the spectrum is dark.
        var lobe = 5.0 * Sines.Rate / fftSize;
        // The margin is five bins plus the band's own width, because a wide band can have a
        // distant centre and still touch the lobe. At 1024 points five bins are about 234 Hz.
        var far = analyser.Layout.Bands.Select((b, i) => (b, i)).Where(x => Math.Abs(x.b.Centre - hertz) > lobe + (x.b.High - x.b.Low));
        Assert.True(far.All(x => analyser.Bars[x.i] < 0.1f), "bands far from the tone stay dark");
    }

    [Fact]
    public void LevelsMapFromTheBottomToTheTopOfTheDecibelRange()
    {
        // The range spans 40 dB, so a -30 dB tone sits at 30 / 40 = 0.75 and a loss of 0.8 dB
        // costs 0.02 of the bar.
        var analyser = new SpectrumAnalyser(Instant with { MinDecibels = -60f, MaxDecibels = -20f, BandsPerOctave = 3 });

        analyser.Process(Sines.Tone(1000, -30f), Sines.Rate, 0.02f);

        // −30 dB, less at most 0.8 dB of scalloping, is three quarters of the way up.
        Assert.InRange(analyser.Bars[Sines.BandOf(analyser.Layout, 1000)], 0.73f, 0.751f);
    }

    [Fact]
    public void TheNoiseGateKeepsQuietHissDarkAndLetsAToneThrough()
    {
        // The -100 dB floor puts the hiss inside the visible range, so dark bars must come from
        // the gate. The fixed random seed repeats the same noise on each run.
        var analyser = new SpectrumAnalyser(Instant with { GateDecibels = -50f, MinDecibels = -100f });
        var random = new Random(7);
        var hiss = Enumerable.Range(0, 8192).Select(_ => (float)(random.NextDouble() - 0.5) * 0.002f).ToArray();

        analyser.Process(hiss, Sines.Rate, 0.02f);
        Assert.False(analyser.GateOpen, "hiss at about −60 dB stays under a −50 dB gate");
        Assert.All(analyser.Bars.ToArray(), b => Assert.Equal(0f, b));

        analyser.Process(Sines.Tone(500, -20f), Sines.Rate, 0.02f);
        Assert.True(analyser.GateOpen, "a −20 dB tone opens it");
        Assert.True(analyser.Bars[Sines.BandOf(analyser.Layout, 500)] > 0.5f, "the tone's band is lit");
    }

    [Fact]
    public void FewerSamplesThanTheTransformSizeCountAsSilenceBeforeThem()
    {
        var analyser = new SpectrumAnalyser(Instant with { FftSize = 4096 });

        // An empty block is valid input and gives bars of exactly zero.
        analyser.Process([], Sines.Rate, 0.02f);
        Assert.All(analyser.Bars.ToArray(), b => Assert.Equal(0f, b));

        // The 3000 samples fill the end of the 4096-point block, with 1096 zeros before them.
        analyser.Process(Sines.Tone(2000, 0f, 3000), Sines.Rate, 0.02f);
        Assert.True(analyser.Bars[Sines.BandOf(analyser.Layout, 2000)] > 0.8f, "the short tone still lights its band");
    }

    // A 1 kHz tone that rises from −40 dB to −6 dB and falls back: the automatic top follows it, so the tone's bar ends
    // near the top at either loudness, while fixed levels leave the quiet tone low.
    [Fact]
    public void AutomaticSensitivityFollowsARisingAndFallingTone()
    {
        var auto = new SpectrumAnalyser(Instant with { AutoSensitivity = true, MinDecibels = -60f, MaxDecibels = 0f, BandsPerOctave = 6 });
        var fixedLevels = new SpectrumAnalyser(Instant with { MinDecibels = -60f, MaxDecibels = 0f, BandsPerOctave = 6 });
        var band = Sines.BandOf(auto.Layout, 1000);
        // Plays the tone to both analysers in frames of 1/60 s and returns the automatic one's
        // bar. State carries over between calls, so each call continues from the loudness before
        // it.
        float Feed(float decibels, float seconds)
        {
            for (var t = 0f; t < seconds; t += 1 / 60f)
            {
                var tone = Sines.Tone(1000, decibels, 8192);
                auto.Process(tone, Sines.Rate, 1 / 60f);
                fixedLevels.Process(tone, Sines.Rate, 1 / 60f);
            }
            return auto.Bars[band];
        }

        Assert.InRange(Feed(-40f, 1f), 0.95f, 1f);
        // With fixed levels a -40 dB tone reaches (-40 + 60) / 60, about a third of the height.
        Assert.InRange(fixedLevels.Bars[band], 0.3f, 0.4f);
        Assert.InRange(Feed(-6f, 0.5f), 0.95f, 1f);
        Assert.InRange(auto.Range.Top, -6f, -4f);
        // A quarter of a second is too short for the automatic top to come down from the loud
        // tone, so the bar is still reduced. The six seconds below are enough.
        var justAfterTheDrop = Feed(-40f, 0.25f);
        Assert.InRange(justAfterTheDrop, 0.3f, 0.8f);
        Assert.InRange(Feed(-40f, 6f), 0.95f, 1f);
        Assert.InRange(auto.Range.Top, -40f, -38f);
    }

    [Fact]
    public void AutomaticSensitivityDoesNotBlowUpSilence()
    {
        var analyser = new SpectrumAnalyser(Instant with { AutoSensitivity = true, GateDecibels = -70f });
        var faint = Sines.Tone(1000, -90f, 8192);

        // Six hundred frames are ten seconds, time for the automatic top to sink as far as it
        // will. The -90 dB tone lies under the -70 dB gate, so the bars must stay at zero.
        for (var i = 0; i < 600; i++)
        {
            analyser.Process(faint, Sines.Rate, 1 / 60f);
        }

        Assert.All(analyser.Bars.ToArray(), b => Assert.Equal(0f, b));
    }

    [Theory]
    // size, bands per octave, expected size, expected bands
    [InlineData(100, 5, 1024, 6)]
    [InlineData(50000, 30, 16384, 24)]
    [InlineData(3000, -2, 4096, 0)]
    [InlineData(5000, 11, 4096, 12)]
    public void SettingsOutOfRangeComeBackInRange(int fftSize, int bandsPerOctave, int size, int bands)
    {
        // Sizes round to a power of two by exponent: 3000 is about 2^11.55 and becomes 4096, and
        // 5000 is about 2^12.29 and also becomes 4096. The decibel and frequency limits are given
        // in reverse order, and the release time is not a number.
        var settings = new SpectrumSettings { FftSize = fftSize, BandsPerOctave = bandsPerOctave, MinDecibels = 5f, MaxDecibels = 0f, MinFrequency = 30000f, MaxFrequency = 100f, ReleaseSeconds = float.NaN }.Checked();

        Assert.Equal((size, bands), (settings.FftSize, settings.BandsPerOctave));
        Assert.True(settings.MinDecibels <= settings.MaxDecibels - 6f, "the dB span stays at least 6 dB");
        Assert.True(settings.MinFrequency < settings.MaxFrequency, "the frequencies come in order");
        Assert.False(float.IsNaN(settings.ReleaseSeconds), "a NaN time is replaced");
    }
}
