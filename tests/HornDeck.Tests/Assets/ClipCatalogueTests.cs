/*
 * Checks the two shipped JSON catalogues, tones and notes, against the sound files beside them;
 * ShippedAssets finds both in the source tree.
 */
namespace HornDeck.Tests.Assets;

public class ClipCatalogueTests
{
    /// <summary>
    /// Indexed by MIDI number modulo 12, so C must stay first.
    /// </summary>
    private static readonly string[] SharpNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    [Fact]
    public void ToneCatalogueNamesAtLeastEightDistinctClipsThatExist()
    {
        var entries = ShippedAssets.ReadCatalogue(Path.Combine(ShippedAssets.Tones, "tones.json"));

        Assert.True(entries.Count >= 8, $"only {entries.Count} built-in tones");
        var names = entries.Select(e => e.GetProperty("name").GetString()).ToArray();
        var files = entries.Select(e => e.GetProperty("file").GetString()!).ToArray();
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n), "string.IsNullOrWhiteSpace(n) is true"));
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.All(files, f => Assert.True(File.Exists(Path.Combine(ShippedAssets.Tones, f)), f + " is missing"));
        // The catalogue must list its files in ordinal order, which compares character codes and
        // ignores culture.
        Assert.Equal(files.Order(StringComparer.Ordinal), files);
    }

    [Fact]
    public void NoteCatalogueCoversEveryChromaticNoteFromC3ToC6()
    {
        var entries = ShippedAssets.ReadCatalogue(Path.Combine(ShippedAssets.Notes, "notes.json"));

        // Notes 48 to 84 in rising order, without gap or repeat: three octaves of 12 plus the
        // closing C.
        Assert.Equal(Enumerable.Range(48, 37), entries.Select(e => e.GetProperty("midi").GetInt32()));
        Assert.All(entries, e =>
        {
            int midi = e.GetProperty("midi").GetInt32();
            // Note 61 gives index 1 and octave 61 / 12 - 1 = 4, so C#4; note 48 gives C3.
            Assert.Equal(SharpNames[midi % 12] + (midi / 12 - 1), e.GetProperty("name").GetString());
            // Equal temperament around note 69 at 440 Hz: note 48 lies 21 semitones lower, at
            // about 130.81 Hz.
            Assert.Equal(440 * Math.Pow(2, (midi - 69) / 12.0), e.GetProperty("frequency").GetDouble(), 0.001);
            Assert.True(File.Exists(Path.Combine(ShippedAssets.Notes, e.GetProperty("file").GetString()!)), "File.Exists(Path.Combine(ShippedAssets.Notes, e.GetProperty(\"file\").GetString()!)) is false");
        });
    }
}
