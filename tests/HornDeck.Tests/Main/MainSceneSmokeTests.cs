/*
 * Walks from the main screen to the downloads screen and back, with a step after each click so
 * that the scene change has taken place before it is checked. The title label and the audio engine
 * are remembered at the start: the label must be a different object on return, the engine the same
 * one. No error may have been logged at either end of the trip.
 */
using HornDeck.Main;
using HornDeck.Screens;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Main;

public sealed class MainSceneSmokeTests
{
    [Fact]
    public void TheMainScreenStartsCleanAndTheDownloadScreenLeadsBackToAFreshOne()
    {
        using var app = new AppHost();
        app.Load("Main");
        app.Test.Step(5);
        var engine = app.Test.Host.Services.Get<AudioEngine>();
        var firstTitle = app.Test.Get<Label>("namaModul");

        Assert.Equal(TopBarView.ModuleName, firstTitle.Text);
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);

        app.Test.Click("downloadsButton");
        app.Test.Step();
        Assert.Equal("Downloads", app.Test.Scene.Name);
        Assert.Null(app.Test.Scene.Find("namaModul"));

        app.Test.Click("backButton");
        app.Test.Step();
        Assert.Equal("Main", app.Test.Scene.Name);
        // The screen is built anew, while the audio engine lives on across screens.
        Assert.NotSame(firstTitle, app.Test.Get<Label>("namaModul"));
        Assert.Equal(TopBarView.ModuleName, app.Test.Get<Label>("namaModul").Text);
        Assert.Same(engine, app.Test.Host.Services.Get<AudioEngine>());
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);
    }
}
