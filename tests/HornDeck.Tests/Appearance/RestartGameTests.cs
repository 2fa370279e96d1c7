using HornDeck.Scenes;
using HornDeck.Scenes.Main;
using Platform.Rendering;
using Platform.Storage;
using Platform.UI;

namespace HornDeck.Tests.Appearance;

public sealed class RestartGameTests
{
    [Fact]
    public void RestartRebuildsTheScreenWithThePickersStartingColoursAndTheScenesOwnBackground()
    {
        using var app = new AppHost();
        app.Test.LoadScene(new StandInMainScene());
        var before = app.Test.Scene;
        var ownPicture = app.Test.Get<Image>("background").Sprite;
        app.Picker.Enqueue(FixtureImages.PathOf("picture-1920x1080.png"));
        app.Test.Click("uploadButton");
        app.Test.Step();
        ColoursPanel.Open(app.Test);
        foreach (var picker in ColourGroups.ByPicker.Keys)
        {
            ColoursPanel.TypeHex(app.Test, picker, "#20406080");
        }
        Assert.NotSame(ownPicture, app.Test.Get<Image>("background").Sprite);

        app.Test.Click("restartButton");
        app.Test.Step();

        Assert.NotSame(before, app.Test.Scene);
        Assert.Equal(StandInMainScene.SceneName, app.Test.Scene.Name);
        Assert.Same(ownPicture, app.Test.Get<Image>("background").Sprite);
        Assert.False(app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy);
        foreach (var (picker, (start, targets)) in ColourGroups.ByPicker)
        {
            Assert.Equal(start, ColoursPanel.Picker(app.Test, picker).Color);
            Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        }
    }

    [Fact]
    public void RestartReloadsTheToneListFromStorageAndRepaintsTheRealTargets()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var builtIn = app.Test.Get<Dropdown>("soundDropdownTMP").Options.Count;
        var tone = Path.Combine(app.DownloadFolder, "Om Telolet Om.mp3");
        var settings = app.Test.Host.Services.Get<ISettingsStore>();
        settings.SetString("SavedAudioFiles", tone);
        settings.Save();
        ColoursPanel.Open(app.Test);
        ColoursPanel.TypeHex(app.Test, "FcpBtnHijau", "#FF00FF80");
        Assert.Equal(Color.FromBytes(0xFF, 0x00, 0xFF, 0x80), ColoursPanel.ColourOf(app.Test, "addSoundButton"));

        app.Test.Click("restartButton");
        app.Test.Step();

        var options = app.Test.Get<Dropdown>("soundDropdownTMP").Options;
        Assert.Equal(builtIn + 1, options.Count);
        Assert.Contains("Om Telolet Om", options[^1]);
        Assert.Equal((builtIn + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), app.Test.Get<Label>("totalAudioTMP").Text);
        foreach (var (_, (start, targets)) in ColourGroups.ByPicker)
        {
            Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        }
    }
}
