using Platform.UI.Controls;

namespace HornDeck.Tests.Main;

/// <summary>The main screen's now-playing strip: the tone number, its title (or the idle hint) and the times.</summary>
public sealed class NowPlayingStripTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)] // text at the 11-pixel minimum, larger than the layout scaled down
    public void TheIdleHintHasTheRoomOfTheBlankTimesUntilAToneIsAskedForAndThenTheRowStaysPut(int width, int height)
    {
        using var app = new AppHost();
        app.Load("Main");
        // As the desktop window does: the layout keeps its shape and scales with the window.
        app.Test.Ui.ReferenceResolution = HornDeck.App.AppLayout.ReferenceSize;
        app.Test.Resize(width, height);
        app.Test.Step(2);
        var title = app.Test.Get<Label>("soundTitleTMP");
        var times = app.Test.Get<Label>("toneTimeText");

        Assert.Equal("Pick a tone and play", title.Text);
        Assert.False(title.IsClipped, $"the hint is cut to {title.RectTransform.Rect.Width} units");
        var idleRight = title.RectTransform.Rect.Right;

        app.Test.Click("playSoundButton");
        app.Test.Step(2);
        Assert.NotEqual("", times.Text);
        Assert.False(times.IsClipped, "times.IsClipped is true");
        Assert.True(title.RectTransform.Rect.Right <= times.RectTransform.Rect.X, "the title runs into the times");
        Assert.True(title.RectTransform.Rect.Right < idleRight, "the blank times kept their room");

        var playingRight = title.RectTransform.Rect.Right;

        // Stopped, the title says so and the blank times keep their room: the row moves only once, as play is asked for.
        app.Test.Click("stopSoundButton");
        app.Test.Step(2);
        Assert.Equal("", times.Text);
        Assert.Equal("Playback Stopped", title.Text);
        Assert.Equal(playingRight, title.RectTransform.Rect.Right);
    }
}
