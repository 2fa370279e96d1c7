/*
 * Checks the tooltips of buttons, first that each button on two screens has a text, then that
 * resting the pointer on one really displays it.
 */
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Screens;

public sealed class ButtonTipsTests
{
    [Theory]
    [InlineData("Main")]
    [InlineData("Downloads")]
    public void EveryButtonOfAScreenHasATooltip(string scene)
    {
        using var app = new AppHost();
        app.Load(scene);
        var buttons = app.Test.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>()).ToList();
        Assert.NotEmpty(buttons);
        // A button without a Tooltip yields null here and fails in the same way as one with a
        // blank text.
        Assert.All(buttons, b => Assert.False(string.IsNullOrWhiteSpace(b.GetComponent<Tooltip>()?.Shown), $"{b.SceneObject.Path} has no tooltip"));
    }

    [Fact]
    public void RestingThePointerOnPlayShowsItsTipWithTheKey()
    {
        using var app = new AppHost();
        app.Load("Main");
        app.Test.MoveTo(app.Test.CenterOf("playSoundButton"));
        // The pointer stays still for 45 steps because a tip appears only after a rest.
        app.Test.Step(45);
        Assert.Equal("Play the selected tone (Space)", app.Test.Ui.ShownTooltip);
    }
}
