using HornDeck.Tones;

namespace HornDeck.Tests.Tones;

public sealed class ToneListTests
{
    [Theory]
    // Nothing stored: the built-in entries alone.
    [InlineData("", 2, new[] { "DefaultSample_0", "DefaultSample_1" })]
    // Imported files follow the built-in entries, which the stored text may lack.
    [InlineData("/lagu/pagi.mp3", 2, new[] { "DefaultSample_0", "DefaultSample_1", "/lagu/pagi.mp3" })]
    // A missing built-in entry goes back to its own position, the others stay where they were stored.
    [InlineData("DefaultSample_1;/a.mp3", 3, new[] { "DefaultSample_0", "DefaultSample_1", "DefaultSample_2", "/a.mp3" })]
    [InlineData("DefaultSample_0;/a.mp3;DefaultSample_1", 2, new[] { "DefaultSample_0", "/a.mp3", "DefaultSample_1" })]
    // Without built-in clips the stored text is the list; spaces and accents in a path survive.
    [InlineData("/a b/é.mp3;/c.mp3", 0, new[] { "/a b/é.mp3", "/c.mp3" })]
    // An entry for a clip that is no longer built in stays an ordinary entry.
    [InlineData("DefaultSample_0;DefaultSample_4", 1, new[] { "DefaultSample_0", "DefaultSample_4" })]
    public void Loading_splits_the_stored_text_and_puts_back_missing_built_in_entries(string stored, int builtIns, string[] expected)
    {
        var list = new ToneList(builtIns);

        list.Load(stored);

        Assert.Equal(expected, Entries(list));
        var again = new ToneList(builtIns);
        again.Load(list.Join());
        Assert.Equal(expected, Entries(again));
    }

    [Fact]
    public void AddingRemovingAndResettingKeepTheBuiltInEntriesFirst()
    {
        var list = new ToneList(2);
        list.Load("");
        list.Add("/x/satu.mp3");
        list.Add("/x/dua.mp3");

        list.RemoveAt(2);

        Assert.Equal("DefaultSample_0;DefaultSample_1;/x/dua.mp3", list.Join());
        Assert.True(list.Holds(2), "list.Holds(2) is false");
        Assert.False(list.Holds(3), "list.Holds(3) is true");
        Assert.False(list.Holds(-1), "list.Holds(-1) is true");
        list.ResetToBuiltIns();
        Assert.Equal("DefaultSample_0;DefaultSample_1", list.Join());
    }

    [Theory]
    [InlineData(0, "Terompet", "Terompet")]
    [InlineData(1, null, "Default Sample 2")]
    [InlineData(1, "", "Default Sample 2")]
    // Imported files show their file name without its last extension, whatever clip name is passed.
    [InlineData(2, "ignored", "lagu.pagi")]
    [InlineData(3, null, "README")]
    public void TitlesNameBuiltInClipsAndImportedFiles(int index, string? clipName, string expected)
    {
        var list = new ToneList(2);
        list.Load("/musik/lagu.pagi.mp3;/musik/README");

        Assert.Equal(expected, list.Title(index, clipName));
    }

    [Theory]
    [InlineData("DefaultSample_0", true)]
    [InlineData("DefaultSample_12", true)]
    [InlineData("/home/DefaultSample_0.mp3", false)]
    [InlineData("defaultsample_0", false)]
    public void BuiltInEntriesAreToldByTheirPrefix(string entry, bool builtIn) =>
        Assert.Equal(builtIn, ToneList.IsBuiltInEntry(entry));

    private static string[] Entries(ToneList list) => Enumerable.Range(0, list.Count).Select(i => list[i]).ToArray();
}
