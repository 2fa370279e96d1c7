/*
 * Exercises the main screen's list of tones: how it is put together from built-in and stored
 * entries, changed by imports and deletions, and written back. The stored form is one string
 * joined by ";", where DefaultSample_n marks the built-in tone at index n and other entries are
 * file paths. Tests start the screen through StartWith or StartMain, act through buttons and the
 * fake file picker, then compare the dropdown, the info message, the log and the settings on disk.
 * With the eight shipped tones, imports begin at index 8.
 */
using HornDeck.Tones;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Storage;
using Testing;

namespace HornDeck.Tests.Tones;

public sealed class ToneCollectionTests : IDisposable
{
    private readonly TonePlayerApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void WithNothingStoredTheListIsTheBuiltInTonesAndTheInfoPanelIsHidden()
    {
        app.StartWith(TonePlayerApp.Tones("A", "B", "C"));

        Assert.Equal(["A", "B", "C"], app.Options);
        Assert.Equal("3", app.Text("totalAudioTMP"));
        Assert.Equal(0, app.Dropdown.Value);
        Assert.False(app.InfoShown, "app.InfoShown is true");
        Assert.True(app.Test.HasLog(LogLevel.Info, "Loaded audio collection."), $"the log holds no such line:\n{app.Test.LogText}");

        // Saving writes the built-in tones too, as markers rather than names, so their places in
        // the list are kept.
        app.Test.Click("saveSoundButton");
        Assert.Equal("DefaultSample_0;DefaultSample_1;DefaultSample_2", app.StoredOnDisk());
    }

    /// <summary>
    /// A marker that is missing is inserted at its own index. For "/a/b.mp3;DefaultSample_1" with
    /// two built-ins, DefaultSample_0 goes in at 0 and the rest move up, giving three entries.
    /// Labels go by position: the first two places show A and B, and later ones show the entry's
    /// file name without its last extension, so "b.c.mp3" reads "b.c". An empty entry between two
    /// separators is kept, and DefaultSample_7, beyond the built-ins, is treated like a path.
    /// </summary>
    [Theory]
    [InlineData("x.mp3", new[] { "A", "B", "x" }, "DefaultSample_0;DefaultSample_1;x.mp3")]
    [InlineData("DefaultSample_0;/a/b.mp3", new[] { "A", "B", "b" }, "DefaultSample_0;DefaultSample_1;/a/b.mp3")]
    [InlineData("/a/b.mp3;DefaultSample_1", new[] { "A", "B", "DefaultSample_1" }, "DefaultSample_0;/a/b.mp3;DefaultSample_1")]
    [InlineData("a;;b.c.mp3;DefaultSample_7", new[] { "A", "B", "a", "", "b.c", "DefaultSample_7" }, "DefaultSample_0;DefaultSample_1;a;;b.c.mp3;DefaultSample_7")]
    [InlineData("", new[] { "A", "B" }, "DefaultSample_0;DefaultSample_1")]
    public void AStoredListComesBackWithMissingBuiltInsInsertedAtTheirPositions(string stored, string[] options, string storedAgain)
    {
        app.StartWith(TonePlayerApp.Tones("A", "B"), stored);

        Assert.Equal(options, app.Options);
        Assert.Equal(options.Length.ToString(), app.Text("totalAudioTMP"));
        app.Test.Click("saveSoundButton");
        Assert.Equal(storedAgain, app.StoredOnDisk());
    }

    [Fact]
    public void ABuiltInToneWithoutANameShowsItsNumber()
    {
        // An unnamed tone and one that failed to load are both labelled by position, counted from
        // one, so neither shifts the tones after it.
        app.StartWith([TonePlayerApp.Tone("A"), TonePlayerApp.Tone(""), null]);

        Assert.Equal(["A", "Default Sample 2", "Default Sample 3"], app.Options);
    }

    [Fact]
    public void WithoutBuiltInTonesTheListIsTheStoredOneAlone()
    {
        // With no built-ins to match, DefaultSample_0 is an ordinary stored entry and shows under
        // its own text.
        app.StartWith([], "/m/one.mp3;DefaultSample_0");

        Assert.True(app.Test.HasLog(LogLevel.Warning, "Default audio clips are not assigned!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Equal(["one", "DefaultSample_0"], app.Options);
        Assert.Equal("2", app.Text("totalAudioTMP"));
    }

    [Fact]
    public void ImportingAPickedFileAddsItShowsItAndStoresTheList()
    {
        app.StartMain();
        var mp3 = app.CopyMp3();

        // keepInfo leaves the panel open after the import so that its message can be read below.
        app.Import(mp3, keepInfo: true);

        // Compares the whole request, title and type filter together, and Single also proves that
        // the chooser was opened just once.
        Assert.Equal(new FilePickRequest("Select an audio file (MP3, WAV, Ogg Vorbis or FLAC)", "audio/*"), app.App.Picker.Requests.Single());
        Assert.Equal(9, app.Options.Count);
        Assert.Equal("Om Telolet Om", app.Options[8]);
        Assert.Equal("9", app.Text("totalAudioTMP"));
        // The import does not take over the selection.
        Assert.Equal(0, app.Dropdown.Value);
        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal("Menambahkan Audio: Om Telolet Om.mp3", app.Text("textInfo"));
        Assert.True(app.Test.HasLog(LogLevel.Info, "Added Audio: " + mp3), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.True(app.Test.HasLog(LogLevel.Info, "Saved audio collection."), $"the log holds no such line:\n{app.Test.LogText}");
        var builtIns = string.Join(";", Enumerable.Range(0, 8).Select(i => "DefaultSample_" + i));
        // The import saves the list by itself; the Save button is not clicked in this test.
        Assert.Equal(builtIns + ";" + mp3, app.StoredOnDisk());

        app.Test.Click("closeInfoButton");
        // The same file may be added twice. Both entries are kept and stored, as paths are not
        // checked for duplicates.
        app.Import(mp3);
        Assert.Equal(["Om Telolet Om", "Om Telolet Om"], app.Options.Skip(8));
        Assert.Equal(builtIns + ";" + mp3 + ";" + mp3, app.StoredOnDisk());
    }

    [Theory]
    [InlineData("wav")]
    [InlineData("ogg")]
    public void AudioOfEveryFormatTheEngineDecodesIsImportedAndPlaysAloneAndInASequence(string extension)
    {
        app.StartMain();
        var path = Path.Combine(app.App.DataFolder, "Sapa Pagi." + extension);
        // Needs the sox program on the machine. It makes a mono sine tone of 1.5 s at 660 Hz,
        // lowered by 6 dB, in the format that the file extension names.
        var sox = System.Diagnostics.Process.Start("sox", ["-n", "-r", "44100", "-c", "1", path, "synth", "1.5", "sine", "660", "gain", "-6"])!;
        sox.WaitForExit();
        // Stops here if sox could not write the file, so that a missing encoder is not mistaken
        // for a failed import.
        Assert.Equal(0, sox.ExitCode);

        app.Import(path);
        Assert.Equal("Sapa Pagi", app.Options[^1]);

        app.Test.Select("soundDropdownTMP", app.Options.Count - 1);
        app.Test.Click("playSoundButton");
        app.StepUntil(() => app.IsPlaying, "the imported tone plays");
        // Playing state alone would not show that the format was decoded properly, so the output
        // level is measured as well.
        Assert.True(Signals.Rms(app.App.Listen(0.3f)) > 0.01, "the imported tone is silent");
        app.Test.Click("stopSoundButton");

        // The number fields count from one, so the count of tones is also the number of the last
        // one, the import.
        app.TypeNumber(1, app.Options.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.Test.Click("multiPlayButton");
        app.StepUntil(() => app.IsPlaying, "the sequence plays the imported tone");
        Assert.Equal("Sapa Pagi", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void ClosingTheInfoPanelHidesIt()
    {
        app.StartMain();
        app.Test.Click("saveSoundButton");
        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal("Saved audio collection.", app.Text("textInfo"));

        app.Test.Click("closeInfoButton");
        Assert.False(app.InfoShown, "app.InfoShown is true");
    }

    [Fact]
    public void ACancelledPickChangesNothingAndADeniedOneIsReported()
    {
        app.StartMain();

        app.Import(null);
        Assert.Equal(8, app.Options.Count);
        Assert.False(app.InfoShown, "app.InfoShown is true");
        // Null means that nothing was written: a cancelled choice must not even save the unchanged
        // list.
        Assert.Null(app.StoredOnDisk());

        // No answer is queued this time, because the refusal is reported as soon as the button is
        // clicked.
        app.App.Picker.Permission = PermissionState.Denied;
        app.Test.Click("addSoundButton");
        Assert.True(app.Test.HasLog(LogLevel.Warning, "Permission Denied to access gallery!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal("Permission Denied to access gallery!", app.Text("textInfo"));
        Assert.Equal(8, app.Options.Count);
    }

    [Fact]
    public void WhileTheChooserIsOpenTheAddButtonDoesNothing()
    {
        app.StartMain();
        app.Test.Click("addSoundButton");
        app.Test.Click("addSoundButton");
        // The first request is still unanswered, so the second click must not open another
        // chooser.
        Assert.Single(app.App.Picker.Requests);

        // The answer arrives after both clicks and is taken up on the next step, which shows that
        // the ignored click did not spoil the waiting request.
        app.App.Picker.Enqueue(app.CopyMp3());
        app.Test.Step();
        Assert.Equal(9, app.Options.Count);
    }

    [Fact]
    public void AudioFilesDroppedOnTheWindowAreImportedAndOthersIgnored()
    {
        app.StartMain();
        var mp3 = app.CopyMp3();
        var picture = Path.Combine(app.App.DataFolder, "cover.png");
        File.WriteAllBytes(picture, [1, 2, 3]);

        // Both files come in one drop, with the picture first, so passing over a file must not end
        // the handling of those after it.
        app.Test.Host.QueueInput(new Platform.Input.FilesDropped([picture, mp3]));
        app.Test.Step();

        Assert.Equal(9, app.Options.Count);
        // The message names the audio file, so the ignored picture has not replaced it with a
        // message of its own.
        Assert.Equal("Menambahkan Audio: " + Path.GetFileName(mp3), app.Text("textInfo"));
        Assert.EndsWith(";" + mp3, app.StoredOnDisk());
    }

    [Fact]
    public void AnImportThatCannotBeStoredSaysSoInsteadOfSaved()
    {
        app.StartMain();
        // A folder where the settings file belongs makes every save fail.
        Directory.CreateDirectory(app.App.SettingsFile);
        app.App.Picker.Enqueue(app.CopyMp3());
        app.Test.Click("addSoundButton");
        app.Test.Step();

        // A failed save does not undo the import: the tone stays in the list for this run, and the
        // message tells the user that it is not stored.
        Assert.Equal(9, app.Options.Count);
        Assert.Equal("Could not save the audio collection. A folder has the file's name.", app.Text("textInfo"));
        Assert.False(app.Test.HasLog(LogLevel.Info, "Saved audio collection."), $"the log holds that line:\n{app.Test.LogText}");
        // The store logs its own error, apart from the message on screen, which gives the reason
        // in plain words.
        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not save settings", StringComparison.Ordinal));
    }

    [Fact]
    public void ABuiltInToneCannotBeDeleted()
    {
        app.StartMain();
        app.Test.Select("soundDropdownTMP", 3);

        app.Test.Click("deleteSoundButton");

        Assert.True(app.Test.HasLog(LogLevel.Warning, "Default audio tidak bisa di Hapus!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal("Default audio tidak bisa di Hapus!", app.Text("textInfo"));
        Assert.Equal(8, app.Options.Count);
        // A refused deletion also leaves the selection where it was, whereas a successful one
        // returns it to the first tone.
        Assert.Equal(3, app.Dropdown.Value);
        // Nothing was removed, so nothing is written.
        Assert.Null(app.StoredOnDisk());
    }

    [Fact]
    public void DeletingAnImportedToneRemovesItAndStoresTheList()
    {
        app.StartMain();
        var first = app.CopyMp3();
        var second = app.CopyMp3("Lagu Mudik.mp3");
        app.Import(first);
        app.Import(second);
        // Indexes 0 to 7 are the built-in tones, so 8 is the first import and 9 the second.
        app.Test.Select("soundDropdownTMP", 8);

        app.Test.Click("deleteSoundButton");

        Assert.Equal(["Lagu Mudik"], app.Options.Skip(8));
        // The selected entry is gone, so the selection falls back to index 0 instead of passing to
        // the tone that moved into its place.
        Assert.Equal(0, app.Dropdown.Value);
        Assert.Equal("9", app.Text("totalAudioTMP"));
        Assert.Equal("Hapus Seleksi Audio Terpilih.", app.Text("textInfo"));
        Assert.True(app.Test.HasLog(LogLevel.Info, "Deleted selected audio."), $"the log holds no such line:\n{app.Test.LogText}");
        // The second path directly after the last built-in marker shows that the first one has
        // left the stored string as well.
        Assert.EndsWith("DefaultSample_7;" + second, app.StoredOnDisk());
    }

    [Fact]
    public void APathHoldingTheSeparatorIsRefusedAndTheStoredListStaysAsItWas()
    {
        app.StartMain();
        var plain = app.CopyMp3();
        app.Import(plain);
        var storedBefore = app.StoredOnDisk();
        // The stored list has no way to escape its separator, so this path would be read back as
        // two entries, one ending in "a" and one reading "b.mp3".
        var odd = app.CopyMp3(fileName: "a;b.mp3");

        app.Import(odd, keepInfo: true);

        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal("Cannot add a;b.mp3: its path contains \";\". Rename the file or its folder, then add it again.", app.Text("textInfo"));
        // The log gives the full path, while the message on screen shows just the file name.
        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Warning && e.Message.Contains(odd, StringComparison.Ordinal));
        Assert.Equal(9, app.Options.Count);
        Assert.Equal(storedBefore, app.StoredOnDisk());
        app.Test.Click("closeInfoButton");
        // Reading the list back from storage must again give nine tones; a path split at its
        // separator would make more.
        app.Test.Click("loadSoundButton");
        Assert.Equal(9, app.Options.Count);
    }

    /// <summary>
    /// The content decides, not the extension: plain text, an empty file and picture bytes are
    /// refused although they are named .mp3. The last case begins like a WAV file but has no sound
    /// data, so looking at the first few letters is not enough.
    /// </summary>
    [Theory]
    [InlineData("notes.mp3", "plain text that only has the name of an MP3")]
    [InlineData("empty.mp3", "")]
    [InlineData("cover.mp3", "\u0089PNG\r\n\u001a\n picture bytes")]
    [InlineData("tone.wav", "RIFF    WAVE but nothing after")]
    public void AFileThatIsNotAudioIsRefusedWithAMessageAndNotAdded(string fileName, string content)
    {
        app.StartMain();
        var path = Path.Combine(app.App.DataFolder, fileName);
        File.WriteAllText(path, content);

        app.Import(path, keepInfo: true);

        Assert.True(app.InfoShown, "app.InfoShown is false");
        Assert.Equal($"Cannot add {fileName}: it is not an audio file HornDeck plays (MP3, WAV, Ogg Vorbis or FLAC).", app.Text("textInfo"));
        // The log line begins with the full path, so the refused file can be found even when
        // several folders hold one of the same name.
        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Refused to add " + path, StringComparison.Ordinal));
        Assert.Equal(8, app.Options.Count);
        Assert.Null(app.StoredOnDisk());
    }

    [Fact]
    public void TheStoredListIsLoadedAgainWhenTheScreenIsLoadedAgain()
    {
        app.StartMain();
        app.Import(app.CopyMp3());
        // Selects the import so that the return to index 0 below can be told apart from a
        // selection that never moved.
        app.Test.Select("soundDropdownTMP", 8);

        app.App.Load("Main");

        Assert.Equal(9, app.Options.Count);
        Assert.Equal("Om Telolet Om", app.Options[8]);
        // The list is stored but the selection is not, so loading the screen directly starts at
        // the first tone.
        Assert.Equal(0, app.Dropdown.Value);
        Assert.False(app.InfoShown, "app.InfoShown is true");
    }

    [Theory]
    [InlineData("{\"SavedAudioFiles\": [not json")]
    // Each character is one byte of the file: a stored path whose bytes are not UTF-8, and a lone surrogate escape.
    [InlineData("{\"SavedAudioFiles\": \"/m/caf\u00E9.mp3\"}")]
    [InlineData("{\"SavedAudioFiles\": \"/m/\\uD800.mp3\"}")]
    public void ADamagedSettingsFileIsSetAsideAndTheBuiltInTonesRemain(string content)
    {
        File.WriteAllBytes(app.App.SettingsFile, System.Text.Encoding.Latin1.GetBytes(content));
        var log = app.Test.Host.Services.Get<Log>();
        // Puts a real JSON store over the damaged file in the host's services; this has to happen
        // before StartMain, where the screen reads its list.
        app.Test.Host.Services.Add<ISettingsStore>(new JsonSettingsStore(app.App.SettingsFile, log));

        app.StartMain();

        Assert.Equal(8, app.Options.Count);
        Assert.Equal("Telolet Klasik", app.Options[0]);
        // The damaged file is moved to a new name rather than deleted or overwritten, so its
        // content can still be looked at. The check that follows shows that no settings file is
        // left under the old name.
        Assert.Single(Directory.GetFiles(app.App.DataFolder, "settings.json.damaged-*"));
        Assert.False(File.Exists(app.App.SettingsFile), "File.Exists(app.App.SettingsFile) is true");
        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Settings file", StringComparison.Ordinal));
    }

    [Fact]
    public void AChooserAnsweredAfterTheScreenWasLeftChangesNothing()
    {
        app.StartMain("/m/kept.mp3");
        app.Test.Click("addSoundButton");
        // Loads the screen again while the chooser is open, so the request belongs to a screen
        // that is gone.
        app.App.Load("Main");

        app.App.Picker.Enqueue(app.CopyMp3());
        app.Test.Step();

        // The late answer must reach neither the old list nor the new one, so the stored tone is
        // still the only one after the built-ins.
        Assert.Equal(["kept"], app.Options.Skip(8));
        // The starting list was handed over without a file being written, so a file on disk now
        // would mean that the late import had saved.
        Assert.Null(app.StoredOnDisk());
        Assert.False(app.InfoShown, "app.InfoShown is true");
    }
}
