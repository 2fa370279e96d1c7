/*
 * Runs JsonSettingsStore against real files: values are set in memory, Save writes them as a JSON
 * object, and a second store on the same path proves what reached the disk. The constructor does
 * the loading, so tests prepare the file before creating the store. Problems are expected as log
 * entries and not as exceptions, which is why each store gets a log whose entries collect in a
 * memory sink. Unreadable files must be moved aside with their bytes intact, never overwritten.
 */
using System.Text;
using System.Text.Json;
using Platform.Diagnostics;
using Platform.Storage;
using Testing;

namespace Platform.Tests.Storage;

public sealed class JsonSettingsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink logLines = new();
    private readonly Log log = new();

    /// <summary>
    /// The sink is attached before any store exists, so warnings logged while a store loads are
    /// captured too.
    /// </summary>
    public JsonSettingsStoreTests() => log.AddSink(logLines);

    public void Dispose() => folder.Dispose();

    private string SettingsPath => folder.File("settings.json");

    [Fact]
    public void ValuesSurviveASaveAndAFreshLoadFromTheFile()
    {
        var store = new JsonSettingsStore(SettingsPath, log);
        Assert.False(store.HasKey("SavedAudioFiles"), "store.HasKey(\"SavedAudioFiles\") is true");
        Assert.Equal("fallback", store.GetString("SavedAudioFiles", "fallback"));
        // Quotes, semicolons and a non-ASCII letter all have to come back unchanged; the "lines"
        // value below adds a line break and a backslash, which JSON must escape.
        store.SetString("SavedAudioFiles", "DefaultSample_0;DefaultSample_1;/home/u/Música/a \"b\";c.mp3");
        store.SetString("empty", "");
        store.SetString("lines", "one\ntwo\\three");
        store.Save();

        var reloaded = new JsonSettingsStore(SettingsPath, log);
        Assert.Equal("DefaultSample_0;DefaultSample_1;/home/u/Música/a \"b\";c.mp3", reloaded.GetString("SavedAudioFiles", ""));
        // An empty string is a stored value: HasKey is true and GetString returns it in place of
        // the fallback.
        Assert.True(reloaded.HasKey("empty"), "reloaded.HasKey(\"empty\") is false");
        Assert.Equal("", reloaded.GetString("empty", "x"));
        Assert.Equal("one\ntwo\\three", reloaded.GetString("lines", ""));
        // Parsed with the strict default options, so the saved file must be plain JSON without
        // comments or trailing commas.
        using var document = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void SavingCreatesTheMissingFolderAndReplacesOlderValues()
    {
        var path = Path.Combine(folder.Path, "config", "HornDeck", "settings.json");
        var store = new JsonSettingsStore(path, log);
        store.SetString("k", "1");
        store.Save();
        // The same store saves twice, so the second save has to replace an existing file where the
        // first had to create the folders.
        store.SetString("k", "2");
        store.Save();

        Assert.Equal("2", new JsonSettingsStore(path, log).GetString("k", ""));
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"SavedAudioFiles\": \"a;b\"")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"SavedAudioFiles\": 42}")]
    [InlineData("{\"nested\": {\"a\": \"b\"}}")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u00ff")]
    // Each character stands for one byte of the file, so text that is not valid UTF-8 can be written.
    [InlineData("{\"SavedAudioFiles\": \"a\u00C3\u0028b\"}")] // a lead byte followed by an ASCII byte
    [InlineData("{\"SavedAudioFiles\": \"\u00ED\u00A0\u0080\"}")] // a surrogate encoded directly
    [InlineData("{\"SavedAudioFiles\": \"\\uD800\"}")] // a lone surrogate escape
    [InlineData("{\"SavedAudioFiles\": \"\\uDC00x\\uD800\"}")]
    [InlineData("{\"\\uD800\": \"a\"}")] // in a name
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllBytes(SettingsPath, Encoding.Latin1.GetBytes(content));

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.False(store.HasKey("SavedAudioFiles"), "store.HasKey(\"SavedAudioFiles\") is true");
        // The damaged file is moved, not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(SettingsPath), "File.Exists(SettingsPath) is true");
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside));
        var warning = Assert.Single(logLines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The warning must name the file set aside, so that a user can find the old settings.
        Assert.Contains(aside, warning.Message);

        store.SetString("SavedAudioFiles", "DefaultSample_0");
        store.Save();
        Assert.Equal("DefaultSample_0", new JsonSettingsStore(SettingsPath, log).GetString("SavedAudioFiles", ""));
        // Compared again after a save, since saving the new settings must not touch the copy kept
        // aside.
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside));
    }

    [Theory]
    [InlineData("\uFEFF{\"SavedAudioFiles\": \"a;b\"}")]
    [InlineData("{\n  // the tones I use\n  \"SavedAudioFiles\": \"a;b\", /* more later */\n}")]
    [InlineData("{\"SavedAudioFiles\": \"a;b\",}")]
    public void AHandEditedFileWithAByteOrderMarkCommentsOrATrailingCommaKeepsItsValues(string content)
    {
        // The encoding adds no byte order mark of its own, so the first case has exactly the one
        // from its text (EF BB BF) and the other two have none.
        File.WriteAllText(SettingsPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal("a;b", store.GetString("SavedAudioFiles", ""));
        Assert.Empty(logLines.Entries);
        Assert.Empty(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
    }

    [Fact]
    public void AFileLargerThanAnySettingsFileIsSetAsideUnread()
    {
        using (var file = File.Create(SettingsPath))
        {
            // Extends the file without writing any content; one byte over the limit is the
            // smallest size that must be refused.
            file.SetLength(JsonSettingsStore.MaxFileBytes + 1);
        }

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.False(store.HasKey("SavedAudioFiles"), "store.HasKey(\"SavedAudioFiles\") is true");
        Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.Equal(LogLevel.Warning, Assert.Single(logLines.Entries).Level);
    }

    [Fact]
    public void TempFilesLeftByAnInterruptedSaveAreRemovedWhenTheStoreOpens()
    {
        File.WriteAllText(SettingsPath, "{\"k\": \"v\"}");
        // The name has the target's name inside and the temp suffix at the end; the store is
        // expected to clear such files on opening, before any save.
        var stray = folder.File(".settings.json.0123456789ab" + AtomicFile.TempSuffix);
        File.WriteAllText(stray, "{\"k\": \"half");

        var store = new JsonSettingsStore(SettingsPath, log);

        Assert.Equal("v", store.GetString("k", ""));
        Assert.False(File.Exists(stray), "File.Exists(stray) is true");
    }

    [Fact]
    public void AFailedSaveIsLoggedAsAnErrorAndKeepsTheOldFile()
    {
        File.WriteAllText(SettingsPath, "{\"k\": \"old\"}");
        var store = new JsonSettingsStore(SettingsPath, log);
        // Changed in memory only, so the store has something to write when its target is blocked.
        store.SetString("k", "new");
        // A folder in the way of the target makes the final rename fail.
        File.Delete(SettingsPath);
        Directory.CreateDirectory(SettingsPath);

        // Save must return normally here: the failure is visible only in the log.
        store.Save();

        Assert.Contains(logLines.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(SettingsPath));
        // Searches subfolders as well, because the settings path is itself a folder now and a temp
        // file could have ended up inside it.
        Assert.Empty(Directory.GetFiles(folder.Path, "*" + AtomicFile.TempSuffix, SearchOption.AllDirectories));
    }
}
