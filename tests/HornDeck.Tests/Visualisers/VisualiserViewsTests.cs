/*
 * Sends keys, clicks and mouse moves to the Visualisers screen and reads the outcome from its
 * VisualiserViews component and from which scene objects are active. Time passes only as the tests
 * step it, in frames of 0.02 s, so the delay before the controls hide can be checked closely from
 * both sides. Open has to come first in a test, as it loads the scene that holds the component.
 * The last test opens a second host on the first one's data folder to see what was stored.
 */
using System.Numerics;
using HornDeck.Main;
using HornDeck.Tests.Analysis;
using HornDeck.Visualisers;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Tests.Visualisers;

/// <summary>Choosing a visual with the arrows, full-window mode, and what the screen remembers across runs.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class VisualiserViewsTests : IDisposable
{
    private readonly AppHost app = new();

    [Fact]
    public void TheArrowsGoRoundTheStageItsStationsAndTheAnalyser()
    {
        var views = Open();
        var seen = new List<string> { views.Current };

        app.Test.PressKey(Key.LeftArrow);
        app.Test.Step();
        seen.Add(views.Current);
        Assert.True(app.Test.Scene.FindIncludingInactive("analyserPanel")!.ActiveSelf, "the analyser fills the window in its view");
        // One press to the right for each view makes a full round, so the walk must end on the
        // analyser, where it began.
        for (var i = 0; i < views.Views.Count; i++)
        {
            app.Test.PressKey(Key.RightArrow);
            app.Test.Step();
            seen.Add(views.Current);
        }

        // Thirteen entries: the start, the step left that wraps to the end of the list, then
        // eleven steps right through the stage, nine stations and the analyser.
        Assert.Equal(["Stage", "Spectrum analyser", "Stage", "Bars", "Wave", "Turn", "Circle", "Blend", "Arc", "Line", "Pad", "Spectrum", "Spectrum analyser"], seen);
        Assert.Equal("Spectrum analyser  ·  ← → for the next visual", app.Test.Get<Label>("viewCaption").Text);
    }

    [Fact]
    public void InFullWindowTheControlsHideAfterTwoRestingSecondsAndReturnWhenTheMouseMoves()
    {
        var views = Open();
        var controls = new[] { "ControlBar", "visualisersTitle", "statusText", "viewStrip" };
        app.Test.Click("fullWindowToggle");
        Assert.True(views.FullWindow, "views.FullWindow is false");

        // 95 steps are 1.9 s, just short of the limit; the ten steps after the first check bring
        // it to 2.1 s, just past it.
        app.Test.Step(95, 0.02f);
        Assert.All(controls, name => Assert.True(app.Test.Scene.FindIncludingInactive(name)!.ActiveSelf, name + " hid before 2 s"));
        app.Test.Step(10, 0.02f);
        Assert.All(controls, name => Assert.False(app.Test.Scene.FindIncludingInactive(name)!.ActiveSelf, name + " still shows after 2 s"));
        Assert.True(app.Test.Host.Input.CursorHidden, "the cursor still shows with the controls away");

        app.Test.MoveTo(new Vector2(300, 300));
        app.Test.Step();
        Assert.All(controls, name => Assert.True(app.Test.Scene.FindIncludingInactive(name)!.ActiveSelf, name + " did not come back"));
        Assert.False(app.Test.Host.Input.CursorHidden, "the cursor did not come back");
    }

    [Fact]
    public void OutOfFullWindowTheControlsStayAndEscapeLeavesTheModeBeforeTheScreen()
    {
        var views = Open();
        app.Test.Step(150, 0.02f);
        // Three seconds have passed, longer than the hiding delay. Find is used here in place of
        // FindIncludingInactive, so a hidden bar would count as missing.
        Assert.True(app.Test.Scene.Find("ControlBar") is not null, "the controls hide only in full-window mode");

        app.Test.Click("fullWindowToggle");
        app.Test.Step(150, 0.02f);
        // After three seconds in full window the controls are away. This Escape must only end the
        // mode and bring them back; the next one leaves for the main scene.
        app.Test.PressKey(Key.Escape);
        app.Test.Step();
        Assert.False(views.FullWindow, "views.FullWindow is true");
        Assert.True(app.Test.Scene.Find("ControlBar") is not null, "leaving full-window mode shows the controls");
        Assert.Equal(VisualisersScene.SceneName, app.Test.Scene.Name);

        app.Test.PressKey(Key.Escape);
        app.Test.Step();
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);
    }

    [Fact]
    public void AStationViewHoldsTheCameraOnItsStationAndTheStageViewCirclesAgain()
    {
        var views = Open();
        var camera = app.Test.Scene.Find("Main Camera")!.Transform;
        views.Show("Arc");
        var arc = app.Test.Scene.Find("arcStation")!.Transform.Position;
        // Read before a frame passes, so Show has to place the camera at once; a glide towards the
        // station would break the equality below.
        var held = camera.Position;
        app.Test.Step(30, 0.02f);

        Assert.Equal(held, camera.Position);
        Assert.True(Vector3.Distance(camera.Position, arc) < Vector3.Distance(camera.Position, Vector3.Zero), "the camera stands nearer its station than the centre");
        // The dot product of two unit directions is the cosine of the angle between them; above
        // 0.95 means the station lies within about 18° of the line of sight.
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(arc - camera.Position)) > 0.95f, "the camera looks at the station");

        views.Show(VisualiserViews.StageView);
        app.Test.Step(30, 0.02f);
        Assert.NotEqual(held, camera.Position);
    }

    [Fact]
    public void TheVisualAndFullWindowModeAreRememberedAcrossRuns()
    {
        var views = Open();
        app.Test.PressKey(Key.RightArrow);
        app.Test.Step();
        app.Test.Click("fullWindowToggle");
        app.Test.Step(30, 0.02f);
        var folder = app.DataFolder;
        // Leaves the screen before the second host reads the folder. The first host stays alive
        // until Dispose, after `again` has been disposed.
        app.Test.Load(_ => { }, "Empty");

        using var again = AppHost.InDataFolder(folder);
        again.Load(VisualisersScene.SceneName);
        var remembered = again.Test.Scene.FindComponent<VisualiserViews>()!;
        Assert.Equal(("Bars", true), (remembered.Current, remembered.FullWindow));
        again.Test.Load(_ => { }, "Empty");
    }

    public void Dispose() => app.Dispose();

    private VisualiserViews Open()
    {
        app.Load(VisualisersScene.SceneName);
        return app.Test.Scene.FindComponent<VisualiserViews>()!;
    }
}
