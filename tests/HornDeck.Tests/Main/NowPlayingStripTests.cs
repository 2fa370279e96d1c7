using Platform.UI.Controls;

namespace HornDeck.Tests.Main;

/// <summary>The main screen's now-playing strip: the tone number, its title (or the idle hint) and the times.</summary>
public sealed class NowPlayingStripTests
{
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(800, 600, false)] // the strip is too narrow for the hint: it is cut with an ellipsis
    public void TheIdleHintHasTheRoomOfTheBlankTimesAndTheTimesTakeItBackWhileATonePlays(int width, int height, bool hintFits)
    {
        using var app = new AppHost();
        app.Load("Main");
        app.Test.Resize(width, height);
        app.Test.Step(2);
        var title = app.Test.Get<Label>("soundTitleTMP");
        var times = app.Test.Get<Label>("toneTimeText");

        Assert.Equal("Pick a tone and play", title.Text);
        Assert.Equal(hintFits, !title.IsClipped);
        var idleRight = title.RectTransform.Rect.Right;

        app.Test.Click("playSoundButton");
        app.Test.Step(2);
        Assert.NotEqual("", times.Text);
        Assert.False(times.IsClipped, "times.IsClipped is true");
        Assert.True(title.RectTransform.Rect.Right <= times.RectTransform.Rect.X, "the title runs into the times");
        Assert.True(title.RectTransform.Rect.Right < idleRight, "the blank times kept their room");

        app.Test.Click("stopSoundButton");
        app.Test.Step(2);
        Assert.Equal("", times.Text);
        Assert.Equal(idleRight, title.RectTransform.Rect.Right);
    }
}
