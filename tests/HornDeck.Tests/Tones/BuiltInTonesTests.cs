/*
 * Checks how the built-in tones are read from a folder that holds a JSON list and the audio files
 * it names. BuiltInTones.Load returns one place per list entry, null where the tone could not be
 * read, so later tones keep their index; a list that can't be read as a whole gives an empty
 * array. Failures go to the log instead of being thrown, so the tests read both the result and the
 * MemoryLogSink. The last test runs the real app to see that decoded clips are shared between
 * loads of the screen.
 */
using HornDeck.App;
using HornDeck.Shared;
using HornDeck.Tones;
using Platform.Diagnostics;
using Testing;

namespace HornDeck.Tests.Tones;

public sealed class BuiltInTonesTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly MemoryLogSink logs = new();
    private readonly Log log = new();

    /// <summary>
    /// The sink must be attached before a test calls Load, or the errors counted below would be
    /// missed.
    /// </summary>
    public BuiltInTonesTests() => log.AddSink(logs);

    [Fact]
    public void TheShippedTonesLoadInListOrderWithTheirListedNames()
    {
        var clips = BuiltInTones.Load(Path.Combine(AppPaths.DefaultAssetsFolder, "tones"), log);

        Assert.Equal(8, clips.Length);
        Assert.Equal("Telolet Klasik", clips[0]!.Name);
        Assert.Equal("Jalur Sumatra", clips[7]!.Name);
        Assert.All(clips, c => Assert.True(c!.Length > 0.5f, "c!.Length > 0.5f is false"));
        // A single complaint about a shipped file, even one that still loaded, fails the test.
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void AToneThatCannotBeReadLeavesItsPlaceEmptyAndTheOthersKeepTheirs()
    {
        File.Copy(Path.Combine(AppPaths.DefaultAssetsFolder, "tones", "03-lintas-jawa.wav"), Path.Combine(folder, "good.wav"));
        File.WriteAllText(Path.Combine(folder, "text.wav"), "not a WAV file");
        // Two entries fail in different ways, one for want of a file and one for its content. The
        // good tone comes last, so it would move to index 0 if failed places were dropped.
        File.WriteAllText(Path.Combine(folder, BuiltInTones.ListFile),
            """[{"file": "missing.wav", "name": "Gone"}, {"file": "text.wav", "name": "Text"}, {"file": "good.wav", "name": "Good"}]""");

        var clips = BuiltInTones.Load(folder, log);

        Assert.Equal(3, clips.Length);
        Assert.Null(clips[0]);
        Assert.Null(clips[1]);
        Assert.Equal("Good", clips[2]!.Name);
        // One error for each tone that failed, none for the one that loaded.
        Assert.Equal(2, logs.Entries.Count(e => e.Level == LogLevel.Error));
    }

    /// <summary>
    /// In turn: no list file at all, an object where an array is expected, JSON cut off in the
    /// middle, an array of strings instead of objects, and a file name given as a number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"file\": \"a.wav\"}")]
    [InlineData("[{\"file\": ")]
    [InlineData("[\"a.wav\"]")]
    [InlineData("[{\"file\": 5}]")]
    public void AMissingOrDamagedListGivesNoTonesAndAnError(string? list)
    {
        if (list is not null)
        {
            File.WriteAllText(Path.Combine(folder, BuiltInTones.ListFile), list);
        }

        Assert.Empty(BuiltInTones.Load(folder, log));
        // A damaged list is reported once, as a whole, unlike a bad entry in a sound list.
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AnEntryWithoutAFileLeavesItsPlaceEmptyAndFieldNamesIgnoreCase()
    {
        File.Copy(Path.Combine(AppPaths.DefaultAssetsFolder, "tones", "03-lintas-jawa.wav"), Path.Combine(folder, "good.wav"));
        // The null entry and the one without a file each keep an empty place and log an error. The
        // third entry writes its fields as "FILE" and "Name" and still loads.
        File.WriteAllText(Path.Combine(folder, BuiltInTones.ListFile),
            """[null, {"name": "No file"}, {"FILE": "good.wav", "Name": "Good"}]""");

        var clips = BuiltInTones.Load(folder, log);

        Assert.Equal(3, clips.Length);
        Assert.Null(clips[0]);
        Assert.Null(clips[1]);
        Assert.Equal("Good", clips[2]!.Name);
        Assert.Equal(2, logs.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void TheToneClipsAreDecodedOnceAndSurviveAReloadOfTheScreen()
    {
        using var app = new TonePlayerApp();
        app.StartMain();
        var first = app.Test.Get<AudioPlayerManager>("AudioPlayerManager").defaultAudioClip;

        app.App.Load("Main");
        var again = app.Test.Get<AudioPlayerManager>("AudioPlayerManager").defaultAudioClip;

        // A different array shows that the screen really was built again, so the identical clips
        // checked below come from sharing and not from comparing an object with itself.
        Assert.NotSame(first, again);
        Assert.Equal(first.Length, again.Length);
        Assert.All(Enumerable.Range(0, first.Length), i => Assert.Same(first[i], again[i]));
    }

    public void Dispose()
    {
        temp.Dispose();
    }
}
