using Platform.Audio;
using Platform.Audio.Dsp;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Timeline;

public sealed class SpectrogramColumnsTests
{
    [Theory]
    [InlineData(110.0)]
    [InlineData(1000.0)]
    [InlineData(7000.0)]
    public void APlayingToneIsOneBrightLineAtItsRowAtItsLevelInDecibels(double frequency)
    {
        // A 0.5 sine (-6 dB) through the real mixer; the column is the voice's spectrum read as the screen reads it.
        using var rig = new SamplerRig();
        rig.Load([Clips.Sine(frequency, 2, 48000, amplitude: 0.5f)]);
        rig.Sampler.Play();
        rig.Advance(20);
        var spectrum = new float[2048];
        rig.Voices[0].GetSpectrumData(spectrum, 0, FftWindow.BlackmanHarris);
        var columns = new SpectrogramColumns(16, 120);

        var place = columns.Add(spectrum, 24000f);

        var column = columns.Column(place).ToArray();
        var toneRow = columns.RowOf((float)frequency);
        var loudest = System.Array.IndexOf(column, column.Max());
        Assert.InRange(loudest, toneRow - 1, toneRow + 1);
        Assert.InRange(Db(columns, column[loudest]), -7.5f, -5f);
        // Two octaves away on either side the spectrum is 60 dB or more below the tone.
        foreach (var far in new[] { frequency / 4, frequency * 4 }.Where(f => f > 30 && f < 20000))
        {
            Assert.True(Db(columns, column[columns.RowOf((float)far)]) < -66f, $"{far} Hz reads {Db(columns, column[columns.RowOf((float)far)])} dB");
        }
    }

    [Fact]
    public void RowsRiseEvenlyInLogFrequencyAndTheRingKeepsTheNewestColumns()
    {
        var columns = new SpectrogramColumns(3, 10, 100f, 10000f, -60f);
        // 10 rows over two decades: 5 rows an octave... a decade each 5 rows.
        Assert.Equal((0, 5, 9), (columns.RowOf(100f), columns.RowOf(1001f), columns.RowOf(9999f)));
        Assert.Equal((0, 9), (columns.RowOf(10f), columns.RowOf(30000f)));
        Assert.Equal(1000f * MathF.Pow(10f, 0.1f), columns.RowFrequency(5), 1f);

        // A flat spectrum at -30 dB reads 0.5 on a 60 dB scale; silence reads the floor, 0.
        var flat = Enumerable.Repeat(MathF.Pow(10f, -1.5f), 1024).ToArray();
        var silent = new float[1024];
        var places = new[] { flat, silent, flat, silent }.Select(s => columns.Add(s, 24000f)).ToArray();

        Assert.Equal([0, 1, 2, 0], places);
        Assert.Equal((4L, 0), (columns.Written, columns.Newest));
        Assert.All(columns.Column(0).ToArray(), v => Assert.Equal(0f, v));
        Assert.All(columns.Column(2).ToArray(), v => Assert.Equal(0.5f, v, 0.001f));
    }

    private static float Db(SpectrogramColumns columns, float level) => columns.FloorDecibels * (1f - level);
}
