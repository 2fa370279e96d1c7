/*
 * Checks every clip in the tone and note catalogues for format, length, level, offset and quiet
 * edges. Clips gives each file its folder and length range, and one theory reads it through
 * RiffWave and applies the same checks to both kinds.
 */
namespace HornDeck.Tests.Assets;

public class ShippedClipTests
{
    public static TheoryData<string, string, double, double> Clips()
    {
        var data = new TheoryData<string, string, double, double>();
        foreach (var tone in ShippedAssets.ReadCatalogue(Path.Combine(ShippedAssets.Tones, "tones.json")))
        {
            data.Add("tones", tone.GetProperty("file").GetString()!, 3.0, 6.0);
        }

        foreach (var note in ShippedAssets.ReadCatalogue(Path.Combine(ShippedAssets.Notes, "notes.json")))
        {
            // Notes must last almost exactly 1.8 s, while tones may run from 3 to 6 s.
            data.Add("notes", note.GetProperty("file").GetString()!, 1.79, 1.81);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void ClipIsCleanMono44k16BitPcm(string folder, string file, double minSeconds, double maxSeconds)
    {
        var wave = RiffWave.Read(Path.Combine(ShippedAssets.Root, folder, file));

        Assert.Equal((1, 1, 44100, 16), (wave.FormatTag, wave.Channels, wave.SampleRate, wave.BitsPerSample));
        Assert.InRange(wave.Seconds, minSeconds, maxSeconds);
        double peakDbfs = 20 * Math.Log10(wave.Samples.Max(Math.Abs));
        // The peak must lie between about 0.50 and 0.99 of full scale. Pure silence gives negative
        // infinity and fails.
        Assert.InRange(peakDbfs, -6, -0.1);
        Assert.True(Math.Abs(wave.Samples.Average()) < 0.01, "DC offset");
        // Silent edges: no click when a clip starts or is played to its end.
        Assert.True(Math.Abs(wave.Samples[0]) < 0.002 && Math.Abs(wave.Samples[^1]) < 0.002, "clip starts or ends with a click");
    }
}
