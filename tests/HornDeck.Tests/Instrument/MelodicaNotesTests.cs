/*
 * Checks how MelodicaNotes.Load reads a folder's JSON list together with the clips it names. Each
 * test fills a temp folder, loads it with a log that writes to a MemoryLogSink, and looks at both
 * the notes and the logged errors. A bad entry costs only itself, whereas a missing or malformed
 * list gives no notes; in neither case does Load throw.
 */
using HornDeck.App;
using HornDeck.Instrument;
using HornDeck.Shared;
using Platform.Diagnostics;
using Testing;

namespace HornDeck.Tests.Instrument;

/// <summary>Reading a notes folder: the list beside the clips, with bad entries left out.</summary>
public sealed class MelodicaNotesTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void EntriesWithMissingDamagedOrOutsideFilesAreLeftOutWithAnErrorAndTheRestAreSortedByNote()
    {
        // Real clips are copied under new names and listed with D before C, so the order of the
        // result comes from sorting and not from the list.
        var shipped = Path.Combine(AppPaths.DefaultAssetsFolder, "notes");
        File.Copy(Path.Combine(shipped, "15-D4.wav"), Path.Combine(folder, "d.wav"));
        File.Copy(Path.Combine(shipped, "13-C4.wav"), Path.Combine(folder, "c.wav"));
        // Eight bytes are too few for a WAV header, so this file exists but cannot be decoded.
        File.WriteAllBytes(Path.Combine(folder, "broken.wav"), [1, 2, 3, 4, 5, 6, 7, 8]);
        File.WriteAllText(Path.Combine(folder, MelodicaNotes.ListFileName), """
            [
              {"file": "d.wav", "name": "D4", "midi": 62, "frequency": 293.665},
              {"file": "../notes/13-C4.wav", "name": "X", "midi": 1, "frequency": 1},
              {"file": "missing.wav", "name": "E4", "midi": 64, "frequency": 329.628},
              {"file": "broken.wav", "name": "F4", "midi": 65, "frequency": 349.228},
              {"file": "c.wav", "name": "C4", "midi": 60, "frequency": 261.626}
            ]
            """);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        var notes = MelodicaNotes.Load(folder, log);

        Assert.Equal(["C4", "D4"], notes.Select(n => n.Name));
        Assert.Equal("Key_D4", notes[1].ObjectName);
        Assert.True(notes[0].Clip.Length > 1f, $"expected notes[0].Clip.Length > 1f; notes[0].Clip.Length is {notes[0].Clip.Length}");
        // One error for each entry left out: the path leading outside the folder, the missing file
        // and the broken one.
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Error));
        // Loading the folder again returns the very same list, so callers share one instance.
        Assert.Same(notes, MelodicaNotes.Load(folder, log));
    }

    [Fact]
    public void AMissingListGivesNoNotesAndAnError()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        Assert.Empty(MelodicaNotes.Load(folder, log));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("notes.json"));
    }

    /// <summary>
    /// In turn: an object in place of the array, a string in place of an entry, a note number given
    /// as text, one with a fraction, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("{\"file\": \"a.wav\"}")]
    [InlineData("[\"a.wav\"]")]
    [InlineData("[{\"file\": \"a.wav\", \"name\": \"A\", \"midi\": \"sixty\", \"frequency\": 1}]")]
    [InlineData("[{\"file\": \"a.wav\", \"name\": \"A\", \"midi\": 60.5, \"frequency\": 1}]")]
    [InlineData("[{\"file\": ")]
    public void ADamagedListGivesNoNotesAndAnError(string list)
    {
        // The clip that the lists name is present and readable, so only the list itself can be the
        // cause of the failure.
        File.Copy(Path.Combine(AppPaths.DefaultAssetsFolder, "notes", "13-C4.wav"), Path.Combine(folder, "a.wav"));
        File.WriteAllText(Path.Combine(folder, MelodicaNotes.ListFileName), list);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        Assert.Empty(MelodicaNotes.Load(folder, log));
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("notes.json"));
    }
}
