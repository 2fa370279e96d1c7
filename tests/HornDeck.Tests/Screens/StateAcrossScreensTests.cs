/*
 * Follows one run of the app through real scene changes and checks what lasts: the playing tone,
 * its position and tempo, and the selected tone. The link between screens is the host's
 * ToneSession, which carries a playing tone into another screen and hands it back to the main one.
 * It gives the tone up when a screen plays its own sound, and a restart leaves it empty. Tests
 * reach the scene through Test, so lookups made after a click and a Step find the objects of the
 * scene then current. The last tests cover the display of position and length.
 */
using HornDeck.Instrument;
using HornDeck.Main;
using HornDeck.Tests.Instrument;
using HornDeck.Tests.Tones;
using HornDeck.Tones;
using Platform.Audio;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Screens;

/// <summary>What the user chose stays chosen through the real scene changes of one run; a restart of the screen starts it afresh.</summary>
public sealed class StateAcrossScreensTests : IDisposable
{
    private readonly TonePlayerApp player = new();

    public void Dispose() => player.Dispose();

    private Testing.TestHost Test => player.Test;

    [Theory]
    [InlineData("analysisButton")]
    [InlineData("visualisersButton")]
    [InlineData("downloadsButton")]
    public void AnImportedToneKeepsPlayingThroughAnotherScreenAndComesBackSelectedAtItsTempo(string screenButton)
    {
        player.StartMain();
        player.Import(player.CopyMp3());
        // An import goes to the end of the list, so the last index is the imported tone.
        var imported = player.Options.Count - 1;
        Test.Select("soundDropdownTMP", imported);
        Test.Get<Slider>("tempoSlider").Value = 0.8f;
        Test.Click("playSoundButton");
        // An imported tone may not sound on the very frame of the click, so the test steps until
        // it does.
        player.StepUntil(() => player.IsPlaying, "the imported tone plays");
        var title = player.Text("soundTitleTMP");
        player.App.Listen(0.5f);
        var leftAt = Test.Get<AudioSource>("audioSource").Time;

        Test.Click(screenButton);
        Test.Step();
        Assert.NotEqual(MainScene.SceneName, Test.Scene.Name);
        // Measures the audio itself, since the main screen's own source can't be asked while
        // another scene is shown.
        Assert.True(Signals.Rms(player.App.Listen(0.5f)) > 0.01, "the tone went silent on the other screen");

        Test.Click("backButton");
        Test.Step();
        Assert.Equal(MainScene.SceneName, Test.Scene.Name);
        // Looked up again after the return, so the checks apply to the source in the scene now
        // shown and not to one kept from before.
        var voice = Test.Get<AudioSource>("audioSource");
        Assert.True(voice.IsPlaying, "the tone stopped when the main screen came back");
        // At pitch 0.8, the 0.5 s heard on the other screen moves the tone on by about 0.4 s.
        // Asking for 0.3 s leaves a margin, and a tone begun again on return would fall short of
        // it.
        Assert.True(voice.Time > leftAt + 0.3f, $"the tone started over: at {voice.Time:F2} s, left at {leftAt:F2} s");
        Assert.Equal(0.8f, voice.Pitch, 3);
        Assert.Equal(imported, player.Dropdown.Value);
        Assert.Equal(0.8f, Test.Get<Slider>("tempoSlider").Value, 3);
        Assert.Equal("0.80", player.Text("tempoLabel"));
        // The index counts from zero and the display from one, so index 8 is expected to read "9".
        Assert.Equal((title, (imported + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), (player.Text("soundTitleTMP"), player.Text("indexPlayedTMP")));

        Test.Click("stopSoundButton");
        // Taking the tone back has to include control of it: a voice that sounded on but ignored
        // the Stop button would pass the checks above.
        Assert.False(voice.IsPlaying, "Stop reaches the tone taken back");
    }

    [Theory]
    [InlineData("analysisButton")]
    [InlineData("visualisersButton")]
    public void TheAnalysisAndVisualiserListsStartOnTheChosenToneAndAToneChosenThereIsSelectedOnReturn(string screenButton)
    {
        player.StartMain();
        Test.Select("soundDropdownTMP", 2);
        var chosen = player.Options[2];

        Test.Click(screenButton);
        Test.Step();
        var list = Test.Get<Dropdown>("toneDropdown");
        // Compares names rather than positions, so the test holds even if the two lists were
        // numbered differently.
        Assert.Equal(chosen, list.Options[list.Value]);

        // Nothing is played here; choosing the tone is enough for the main screen to select it on
        // return.
        Test.Select("toneDropdown", 4);
        Test.Click("backButton");
        Test.Step();
        Assert.Equal(4, player.Dropdown.Value);
    }

    [Fact]
    public void AScreenPlayingASoundOfItsOwnStopsTheCarriedToneSoTonesNeverMix()
    {
        player.StartMain();
        Test.Click("playSoundButton");
        Test.Click("visualisersButton");
        Test.Step();
        var session = Test.Host.Services.Get<ToneSession>();
        Assert.True(session.IsCarriedPlaying, "the tone plays on into the screen");

        Test.Click("playButton");

        Assert.Null(session.Carried);
        // Both screens stand on the first tone, so a carried voice that went on would have the
        // same clip name and make the count 2.
        Assert.Equal(1, Test.Host.Services.Get<AudioEngine>().Voices.Count(v => v.IsPlaying && v.Clip?.Name == Test.Get<Dropdown>("toneDropdown").Options[0]));
    }

    [Fact]
    public void RestartReturnsTheScreenToItsStartingSelectionAndTempoWithTheToneStopped()
    {
        player.StartMain();
        Test.Select("soundDropdownTMP", 2);
        Test.Get<Slider>("tempoSlider").Value = 1.2f;
        Test.Click("playSoundButton");

        // Restart loads the same screen again but, unlike the back button, must not bring back the
        // selection, the tempo or the tone.
        Test.Click("restartButton");
        Test.Step();

        Assert.Equal(0, player.Dropdown.Value);
        Assert.Equal(1f, Test.Get<Slider>("tempoSlider").Value);
        Assert.False(player.IsPlaying, "the tone went on after the restart");
        Assert.Null(Test.Host.Services.Get<ToneSession>().Carried);
    }

    [Fact]
    public void TheMainScreenShowsThePlayingTonesPositionAndLength()
    {
        player.StartMain();
        var bar = Test.Get<Slider>("toneProgressBar");
        Assert.Equal(("", 0f), (player.Text("toneTimeText"), bar.Value));

        Test.Click("playSoundButton");
        var clip = Test.Get<AudioSource>("audioSource").Clip!;
        player.App.Listen(1.1f);

        // The length is rounded up to whole seconds, so a clip of 3.2 s would be shown as 0:04.
        var length = TonePositionDisplay.Clock((int)MathF.Ceiling(clip.Length));
        Assert.Equal("0:01 / " + length, player.Text("toneTimeText"));
        // The bar holds the played share of the clip, here about 1.1 s over its length. The range
        // around it allows for the time a frame or audio block adds.
        Assert.InRange(bar.Value, 1.05f / clip.Length, 1.2f / clip.Length);

        Test.Click("stopSoundButton");
        Test.Step();
        Assert.Equal(("", 0f), (player.Text("toneTimeText"), bar.Value));
    }

    /// <summary>
    /// Minutes are not padded and seconds are: 61 is 1 minute and 1 second, shown as 1:01, while
    /// 600 shows that minutes may take two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(600, "10:00")]
    public void TimesReadInMinutesAndTwoDigitSeconds(int seconds, string shown) =>
        Assert.Equal(shown, TonePositionDisplay.Clock(seconds));
}
