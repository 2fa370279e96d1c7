/*
 * Checks the sampler's debug overlay by reading back the paint commands it leaves on the headless
 * host. A test loads a scene through the rig, plays the sampler and advances frames, so that the
 * voices have sounded before the overlay is drawn. The expected positions form one grid, with a
 * row per source and a column per band. xUnit builds a new instance for a test, so the rig lasts
 * for one test and ends in Dispose.
 */
using Platform.Rendering;
using Platform.Rendering.Painting;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class SamplerOverlayTests : IDisposable
{
    private readonly SamplerRig rig = new();

    [Fact]
    public void EachBandGetsABarAboveItsLabelInTheGradientsColourAndQuietBandsNone()
    {
        rig.Test.Resize(1080, 720);
        var sampler = rig.Load([Clips.Sine(150, 1, 48000, amplitude: 1f), Clips.Sine(150, 1, 48000, amplitude: 1f)], s => s.debug = true);
        // The muted voice is the quiet case: its row still shows eight levels of 0.000 but adds no
        // bar to the two counted below.
        rig.Voices[1].Mute = true;
        sampler.Play();
        rig.Advance(6);

        var commands = rig.Test.Painter.Commands;
        var bars = commands.Where(c => c.Kind == PaintKind.Texture && c.Texture == Texture2D.White).ToList();
        // The sine lies in Bass and in the whole range (a faint bar), nowhere else.
        Assert.Equal(2, bars.Count);
        var bass = bars[0];
        Assert.Equal(571f, bars[1].Corners.Bounds.X, 2);
        Assert.InRange(bars[1].Corners.Bounds.Height, 0.1f, 10f);
        // Bass is column 1 of columns 0 to 7, so its colour lies one seventh of the way along the
        // gradient.
        var bassColour = ColourGradient.Between(new Color(1, 0, 1, 1), new Color(0, 0, 1, 1)).Evaluate(1 / 7f);
        Assert.Equal(bassColour, bass.Color);
        var bounds = bass.Corners.Bounds;
        // The bar starts 5 left of its label at 174 and stands on the label row, since 30 + 50 =
        // 80. A level of 0.500 is drawn 50 high.
        Assert.Equal(169f, bounds.X, 2);
        Assert.Equal(10f, bounds.Width, 2);
        Assert.Equal(30f, bounds.Y, 2);
        Assert.Equal(50f, bounds.Height, 2);

        Assert.Contains(commands, c => c.Text == "Source: 0" && c.Corners.Bounds.X == 0 && c.Corners.Bounds.Y == 80);
        Assert.Contains(commands, c => c.Text == "Source: 1" && c.Corners.Bounds.Y == 160);
        var labels = commands.Where(c => c.Kind == PaintKind.Text && c.Corners.Bounds.Y == 80 && c.Text != "Source: 0").ToList();
        Assert.Equal(["SubBass", "Bass", "LowMid", "Mid", "UpperMid", "High", "VeryHigh", "Decibal"], labels.Select(c => c.Text));
        Assert.Equal([107f, 174f, 241f, 308f, 375f, 442f, 509f, 576f], labels.Select(c => c.Corners.Bounds.X));
        Assert.Equal(bassColour, labels[1].Color);
        Assert.Contains(commands, c => c.Text == "0.500" && c.Corners.Bounds.X == 174 && c.Corners.Bounds.Y == 100);
        Assert.Equal(8, commands.Count(c => c.Text == "0.000" && c.Corners.Bounds.Y == 180));
    }

    [Fact]
    public void LevelsAreShownInTheUsersNumberFormatAndAWarmOverlayAllocatesNothing()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
            var sampler = rig.Load([Clips.Sine(150, 2, 48000, amplitude: 1f)], s => s.debug = true);
            sampler.Play();
            rig.Advance(6);
            Assert.Contains(rig.Test.Painter.Commands, c => c.Text == "0,500");

            var overlay = rig.Test.Host.DebugOverlay.Overlay;
            Assert.Equal(0, Testing.Allocations.Fewest(() => sampler.OnDebugOverlay(overlay)));
        }
        finally
        {
            // The culture would outlast the test on this thread, so it is put back even when an
            // assertion throws.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void WithoutDebugTheSamplerDrawsNothing()
    {
        var sampler = rig.Load([Clips.Sine(150, 1, 48000)]);
        sampler.Play();
        rig.Advance(3);

        Assert.DoesNotContain(rig.Test.Painter.Commands, c => c.Text.StartsWith("Source: ", StringComparison.Ordinal));
    }

    public void Dispose() => rig.Dispose();
}
