/*
 * Runs one scenario: it notes the main screen's own picture and tone count, changes the picture,
 * the picker colours and the stored tone list, then presses restart and inspects the rebuilt
 * scene. The stored list lives in the settings service and so shows up after the restart, while
 * picture and colours return to their starting state. The baseline must be read before anything is
 * changed.
 */
using System.Globalization;
using HornDeck.Main;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Appearance;

public sealed class RestartGameTests
{
    [Fact]
    public void RestartReloadsTheToneListAndShowsThePickersStartingColoursAndTheScenesOwnBackground()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var before = app.Test.Scene;
        var ownPicture = app.Test.Get<Image>("background").Sprite;
        var builtIn = app.Test.Get<Dropdown>("soundDropdownTMP").Options.Count;
        // Queued before the click, so the file picker has its answer ready when the upload button
        // asks.
        app.Picker.Enqueue(FixtureImages.PathOf("picture-1920x1080.png"));
        app.Test.Click("uploadButton");
        // The picture decodes on its own thread while the frames go on.
        for (var i = 0; i < 3000 && ReferenceEquals(ownPicture, app.Test.Get<Image>("background").Sprite); i++)
        {
            app.Test.Step();
            // 3000 rounds of 5 ms allow at least 15 seconds for decoding; running out of rounds is
            // caught by the NotSame check below.
            Thread.Sleep(5);
        }
        ColoursPanel.Open(app.Test);
        foreach (var picker in ColourGroups.ByPicker.Keys)
        {
            ColoursPanel.TypeHex(app.Test, picker, "#20406080");
        }
        // The stored tone list changes under the running screen.
        var settings = app.Test.Host.Services.Get<ISettingsStore>();
        settings.SetString("SavedAudioFiles", Path.Combine(app.DownloadFolder, "Om Telolet Om.mp3"));
        settings.Save();
        // Without this, an upload that never arrived would let the final background check pass
        // with nothing to undo.
        Assert.NotSame(ownPicture, app.Test.Get<Image>("background").Sprite);

        app.Test.Click("restartButton");
        app.Test.Step();

        // The scene name is the same before and after, so only a different object proves the
        // reload.
        Assert.NotSame(before, app.Test.Scene);
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);
        var options = app.Test.Get<Dropdown>("soundDropdownTMP").Options;
        // The single stored path adds one option, placed after the built-in tones.
        Assert.Equal(builtIn + 1, options.Count);
        Assert.Contains("Om Telolet Om", options[^1]);
        Assert.Equal((builtIn + 1).ToString(CultureInfo.InvariantCulture), app.Test.Get<Label>("totalAudioTMP").Text);
        Assert.Same(ownPicture, app.Test.Get<Image>("background").Sprite);
        Assert.False(app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy, "app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy is true");
        foreach (var (picker, (start, targets)) in ColourGroups.ByPicker)
        {
            Assert.Equal(start, ColoursPanel.Picker(app.Test, picker).Color);
            Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        }
    }
}
