namespace Wavelore.Tests.Visualisers.Spectrum;

/// <summary>Sine tones for the analyser tests.</summary>
internal static class Sines
{
    public const int Rate = 48000;

    /// <summary><paramref name="count"/> samples of a sine of <paramref name="hertz"/> at <paramref name="decibels"/> (0 dB: full scale).</summary>
    public static float[] Tone(double hertz, float decibels, int count = SpectrumSettings.MaxFftSize)
    {
        var amplitude = MathF.Pow(10f, decibels / 20f);
        return Enumerable.Range(0, count).Select(n => amplitude * (float)Math.Sin(2 * Math.PI * hertz * n / Rate)).ToArray();
    }

    /// <summary>The index of the band that holds <paramref name="hertz"/>.</summary>
    public static int BandOf(BandLayout layout, double hertz) =>
        layout.Bands.Select((b, i) => (b, i)).Single(x => x.b.Low <= hertz && hertz < x.b.High).i;
}
