/*
 * Loads the main screen, runs five steps to bring out start-up errors in the log, then follows the
 * downloads button to check that the scene changes and an audio engine is available.
 */
using Platform.Audio;
using Platform.Diagnostics;

namespace HornDeck.Tests;

public sealed class MainSceneSmokeTests
{
    [Fact]
    public void MainSceneLoadsWithItsTopBarAndNoErrors()
    {
        using var app = new AppHost();
        app.Load("Main");
        app.Test.Step(5);
        Assert.NotNull(app.Test.Find("namaModul"));
        Assert.DoesNotContain(app.Test.Logs, e => e.Level == LogLevel.Error);

        app.Test.Click("downloadsButton");
        app.Test.Step();
        Assert.Equal("Downloads", app.Test.Scene.Name);
        Assert.NotNull(app.Test.Host.Services.Get<AudioEngine>());
    }
}
