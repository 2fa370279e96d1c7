/*
 * Checks the multi-play feature, where up to five numbered fields name tones that are played one
 * after another. A test loads a tone list, fills the fields with Enter, presses the multi-play
 * button, then reads field colours, labels and log. The order of playing is checked by ear: Bursts
 * makes clips with a silent tail, ListenUntilFinished collects the mix until the index label shows
 * the end text, and Onsets counts the separate starts in it. Waiting relies on that label, so a
 * sequence must have been started or have ended before ListenUntilFinished is called.
 */
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Rendering;
using Testing;

namespace HornDeck.Tests.Tones;

public sealed class ToneSequenceTests : IDisposable
{
    /// <summary>
    /// Black marks a field without a usable number and is also the resting colour, green an
    /// accepted number, red a number outside the list.
    /// </summary>
    private static readonly Color Black = new(0, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    private readonly TonePlayerApp app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void EachFieldIsColouredByItsNumberAndOnlyAcceptedNumbersPlay()
    {
        app.StartWith(Bursts("A", "B", "C"));
        // With three tones, 1 is in range, while 0 and 9 fall outside 1 to 3 and turn red. The
        // letters never get into their field, so it counts as empty and stays black like the
        // second.
        Enter("1", "", "abc", "0", "9");

        app.Test.Click("multiPlayButton");

        Assert.Equal([Green, Black, Black, Red, Red], app.FieldColors);
        Assert.Equal("A", app.Text("soundTitleTMP"));
        Assert.Equal("1", app.Text("indexPlayedTMP"));
        var heard = ListenUntilFinished();
        Assert.Equal(1, Onsets(heard));
        Assert.Equal("Playback Finished", app.Text("soundTitleTMP"));
        Assert.Equal("No Audio Playing", app.Text("indexPlayedTMP"));
        Assert.All(app.FieldColors, c => Assert.Equal(Black, c));
    }

    [Theory]
    // The fields take digits only, so what is typed keeps its digits; the number they make is then parsed.
    [InlineData(" 2 ", "2", true)]
    [InlineData("+2", "2", true)]
    [InlineData("\t2", "2", true)]
    [InlineData("-2", "2", true)]
    [InlineData("2147483648", "2147483648", null)]
    [InlineData("-2147483648", "2147483648", null)]
    [InlineData("2.0", "20", false)]
    [InlineData("2 2", "22", false)]
    [InlineData("\u0662", "", null)]
    [InlineData("0", "0", false)]
    [InlineData("3", "3", false)]
    public void ATypedNumberIsAcceptedOnlyInPlainDecimalWithinTheList(string typed, string kept, bool? accepted)
    {
        // The list holds 1 and 2. A typed 2.0 is kept as 20 and is out of range, hence red;
        // 2147483648 is one more than an int can hold, so it does not parse and stays black like
        // an empty field.
        app.StartWith(Bursts("A", "B"));
        Enter(typed);
        Assert.Equal(kept, app.Test.Get<Platform.UI.Controls.InputField>("inputField1").Text);

        app.Test.Click("multiPlayButton");

        Assert.Equal(accepted switch { true => Green, false => Red, null => Black }, app.FieldColor(1));
        if (accepted == true)
        {
            Assert.Equal("B", app.Text("soundTitleTMP"));
        }
        else
        {
            Assert.True(app.Test.HasLog(LogLevel.Warning, "No valid index numbers entered!"), $"the log holds no such line:\n{app.Test.LogText}");
            Assert.True(app.InfoShown, "app.InfoShown is false");
            Assert.Equal("Nomor Nada Tidak Tersedia", app.Text("textInfo"));
        }
    }

    [Fact]
    public void TheSameNumberInEveryFieldPlaysThatToneFiveTimesInARow()
    {
        app.StartWith(Bursts("A", "B"));
        Enter("2", "2", "2", "2", "2");

        app.Test.Click("multiPlayButton");

        Assert.Equal(5, Onsets(ListenUntilFinished()));
        Assert.Equal("Playback Finished", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void PressingAgainWhileASequencePlaysOnlyWarns()
    {
        app.StartWith(Bursts("A", "B"));
        Enter("1", "2");
        app.Test.Click("multiPlayButton");
        // Only the third field changes here. A press that was validated again would turn its 9
        // red, so the black asserted below shows that the refused press left the colours alone.
        Enter("1", "2", "9");

        app.Test.Click("multiPlayButton");

        Assert.True(app.Test.HasLog(LogLevel.Warning, "Already playing a sequence!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Equal([Green, Green, Black, Black, Black], app.FieldColors);
        Assert.Equal(2, Onsets(ListenUntilFinished()));
    }

    [Fact]
    public void StopEndsTheSequenceAndAnotherPressStartsOneSequenceOnly()
    {
        app.StartWith(Bursts("A", "B"));
        Enter("1", "2");
        app.Test.Click("multiPlayButton");

        app.Test.Click("stopSoundButton");

        Assert.True(app.Test.HasLog(LogLevel.Info, "Audio stopped."), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));
        Assert.Equal("No Audio Playing", app.Text("indexPlayedTMP"));
        Assert.All(app.FieldColors, c => Assert.Equal(Black, c));
        // Nothing of the stopped sequence plays on: tone B never starts.
        Assert.Equal(0, Onsets(app.App.Listen(0.5f)));
        // Read again after listening, because a sequence that had gone on unheard would have
        // replaced the text by now.
        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));

        // A new press runs one sequence: both tones once, and a press meanwhile is refused.
        app.Test.Click("multiPlayButton");
        // The fields keep their numbers after a stop, so the press before this one needed no new
        // input; this one comes while that sequence runs.
        app.Test.Click("multiPlayButton");
        Assert.True(app.Test.HasLog(LogLevel.Warning, "Already playing a sequence!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Equal(2, Onsets(ListenUntilFinished()));
        Assert.Equal("Playback Finished", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void StopWhileTheSequenceLoadsAFileEndsItBeforeTheFilePlays()
    {
        var mp3 = app.CopyMp3();
        app.StartWith(Bursts("A"), "DefaultSample_0;" + mp3);
        Enter("2", "1");
        app.Test.Click("multiPlayButton");
        Assert.Equal("Om Telolet Om", app.Text("soundTitleTMP"));
        // The title is set before decoding is done, so title without sound proves that the stop
        // below lands during loading.
        Assert.False(app.IsPlaying, "app.IsPlaying is true");

        app.Test.Click("stopSoundButton");

        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));
        // One second would be enough to hear tone A, the second entry, had the sequence skipped
        // the file and gone on.
        Assert.Equal(0f, Signals.Peak(app.App.Listen(1f)));
        Assert.False(app.IsPlaying, "app.IsPlaying is true");
        Assert.Equal("Playback Stopped", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void EntriesThatCannotPlayAreSkippedWithAnError()
    {
        var fake = Path.Combine(app.App.DataFolder, "fake.mp3");
        File.WriteAllText(fake, "plain text");
        app.StartWith(Bursts("A", "B"), $"DefaultSample_0;DefaultSample_1;/gone/x.mp3;DefaultSample_7;{fake}");
        // All four numbers lie within the five entries and are accepted, so the failures come up
        // only when each entry's turn arrives: a missing file, a built-in number beyond the two
        // clips, and a file that does not decode.
        Enter("3", "4", "5", "2");

        app.Test.Click("multiPlayButton");
        app.StepUntil(() => app.Text("soundTitleTMP") == "B", "the last tone starts");

        Assert.True(app.Test.HasLog(LogLevel.Error, "File not found: /gone/x.mp3"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.True(app.Test.HasLog(LogLevel.Error, "Default audio index out of range!"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error loading audio: ", StringComparison.Ordinal));
        Assert.Equal(1, Onsets(ListenUntilFinished()));
        Assert.Equal("Playback Finished", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void AnEntryDeletedWhileTheSequenceRunsIsSkipped()
    {
        var mp3 = app.CopyMp3();
        // Half a second of A leaves time to delete the second entry before its turn.
        app.StartWith([TonePlayerApp.Tone("A", seconds: 0.5f)], "DefaultSample_0;" + mp3);
        Enter("1", "2");
        app.Test.Click("multiPlayButton");

        app.Test.Select("soundDropdownTMP", 1);
        app.Test.Click("deleteSoundButton");
        app.Test.Click("closeInfoButton");
        ListenUntilFinished();

        // The logged index counts from 0: field number 2 is index 1, which no longer exists in a
        // list of one.
        Assert.True(app.Test.HasLog(LogLevel.Error, "Invalid index in PlaySequence: 1"), $"the log holds no such line:\n{app.Test.LogText}");
        Assert.Equal("Playback Finished", app.Text("soundTitleTMP"));
    }

    [Fact]
    public void AnImportedMp3AndABuiltInTonePlayOneAfterTheOther()
    {
        app.StartMain();
        app.Import(app.CopyMp3());
        Enter("9", "1");

        app.Test.Click("multiPlayButton");

        Assert.Equal("Om Telolet Om", app.Text("soundTitleTMP"));
        Assert.Equal("9", app.Text("indexPlayedTMP"));
        app.StepUntil(() => app.IsPlaying, "the MP3 plays");
        Assert.True(Signals.Peak(app.App.Listen(0.5f)) > 0.01f, "Signals.Peak(app.App.Listen(0.5f)) > 0.01f is false");
        // StepUntil renders 800 frames a round, so the MP3 plays through to its end here before
        // the label can change.
        app.StepUntil(() => app.Text("indexPlayedTMP") == "1", "the built-in tone follows");
        Assert.Equal("Telolet Klasik", app.Text("soundTitleTMP"));
        Assert.True(app.IsPlaying, "app.IsPlaying is false");
        ListenUntilFinished();
        Assert.Equal("No Audio Playing", app.Text("indexPlayedTMP"));
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);
    }

    /// <summary>Short clips that sound for their first 20 ms and are silent for the other 80, so each start is heard apart.</summary>
    private static AudioClip[] Bursts(params string[] names) => names.Select(name =>
    {
        var clip = TonePlayerApp.Tone(name, seconds: 0.1f);
        var samples = new float[clip.Samples];
        clip.TryGetData(samples, 0);
        // At 48 kHz the clip has 4800 samples; the first 960 are kept and 3840 are zeroed.
        Array.Clear(samples, 960, samples.Length - 960);
        return AudioClip.Create(name, samples, 1, clip.Frequency);
    }).ToArray();

    /// <summary>
    /// Puts the numbers into the fields from the first on; fields beyond the last number keep what
    /// they held. A field that already shows the wanted text is not touched, and an empty string
    /// clears one.
    /// </summary>
    private void Enter(params string[] numbers)
    {
        for (var i = 0; i < numbers.Length; i++)
        {
            var field = app.Test.Get<Platform.UI.Controls.InputField>("inputField" + (i + 1));
            if (field.Text != numbers[i])
            {
                app.Test.Click(field.Name);
                // Typing adds to the present text, so the old number is selected and deleted
                // first.
                app.Test.PressChord(Platform.Input.Key.LeftControl, Platform.Input.Key.A);
                app.Test.PressKey(Platform.Input.Key.Backspace);
                if (numbers[i].Length > 0)
                {
                    app.Test.Type(numbers[i]);
                }
            }
        }
        // The edit ends when the test clicks elsewhere (Enter in a field would already play the sequence).
    }

    /// <summary>The mix until the sequence has written its end texts (bounded, as a guard against a hang).</summary>
    private float[] ListenUntilFinished()
    {
        var heard = new List<float>();
        // The && binds before the ||, so the first round runs whatever the label says and at least
        // one slice is heard. The bound of 2000 slices is about 33 seconds of sound.
        for (var i = 0; i < 2000 && app.Text("indexPlayedTMP") != "No Audio Playing" || i == 0; i++)
        {
            heard.AddRange(app.App.Listen(1f / 60));
        }
        // Running into the bound ends the loop too; this turns that case into a failure.
        Assert.Equal("No Audio Playing", app.Text("indexPlayedTMP"));
        return heard.ToArray();
    }

    /// <summary>How many times the sound starts after at least 10 ms of silence.</summary>
    private static int Onsets(float[] stereo)
    {
        var onsets = 0;
        // Starting at the maximum makes sound in the very first frame count as a start.
        var quiet = int.MaxValue;
        // The samples alternate between left and right, so a step of 2 reads the left channel and
        // counts frames.
        for (var i = 0; i < stereo.Length; i += 2)
        {
            if (MathF.Abs(stereo[i]) > 0.01f)
            {
                // 480 frames are 10 ms at 48 kHz. A sine dips below the threshold at its zero
                // crossings for far less than that, while the silent tail of a burst lasts 3840
                // frames, so one burst counts once.
                if (quiet >= 480)
                {
                    onsets++;
                }
                quiet = 0;
            }
            else if (quiet < int.MaxValue)
            {
                // Counting stops at the maximum, as one more would overflow to a negative number
                // and hide the next start.
                quiet++;
            }
        }
        return onsets;
    }
}
