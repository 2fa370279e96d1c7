using HornDeck.Scenes.Main;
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
}
