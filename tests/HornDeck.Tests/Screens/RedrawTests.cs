using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;

namespace HornDeck.Tests.Screens;

/// <summary>
/// The window draws a frame only when it looks different from the last one shown; these tests check that the
/// screens give it that chance (nothing changes while nobody acts) and that what a user does shows up.
/// </summary>
public sealed class RedrawTests
{
    private static PaintRecording Record(AppHost app)
    {
        var recording = new PaintRecording(app.Test.Painter);
        recording.Clear();
        app.Test.Host.Render(recording);
        return recording;
    }

    [Theory]
    [InlineData("Main")]
    [InlineData("Downloads")]
    public void AScreenNobodyTouchesLooksTheSameFrameAfterFrame(string scene)
    {
        using var app = new AppHost();
        app.Load(scene);
        app.Listen(1f);
        var first = Record(app);
        for (var second = 0; second < 3; second++)
        {
            app.Listen(1f);
            Assert.True(first.SameAs(Record(app)), $"the idle {scene} screen changed after {second + 2} s");
        }
    }

    [Theory]
    [InlineData("hover")]
    [InlineData("play")]
    [InlineData("type")]
    public void WhatTheUserDoesChangesThePicture(string action)
    {
        using var app = new AppHost();
        app.Load("Main");
        app.Test.Step(2);
        var before = Record(app);
        switch (action)
        {
            case "hover":
                app.Test.MoveTo(app.Test.CenterOf("playSoundButton"));
                break;
            case "play":
                app.Test.Click("playSoundButton");
                app.Listen(0.2f);
                app.Test.MoveTo(new Vector2(2, 700));
                break;
            case "type":
                app.Test.Click("inputField1");
                app.Test.MoveTo(new Vector2(2, 700));
                app.Test.Type("3");
                break;
        }
        Assert.False(before.SameAs(Record(app)), "before.SameAs(Record(app)) is true");
    }
}
