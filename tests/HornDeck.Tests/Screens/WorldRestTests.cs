/*
 * Checks when a 3D screen slows the drawing of its world, read from the host's WorldPace:
 * RestingFramesPerSecond is null while the world is awake and holds a rate while it rests. Rest
 * sets in only after a quiet spell, so the tests let about two seconds pass before expecting it.
 * Sound, a ripple or a running round must clear it.
 */
using HornDeck.Tests.Games;
using HornDeck.Visualisers;
using Platform.Audio;

namespace HornDeck.Tests.Screens;

/// <summary>A 3D screen with nothing playing lets its world rest (the window then draws it a few times a second); sound or a round wakes it at once.</summary>
public sealed class WorldRestTests
{
    [Fact]
    public void TheVisualiserStageRestsAndHoldsItsCameraWhileNothingPlaysAndWakesWithTheTone()
    {
        using var app = new AppHost();
        app.Load("Visualisers");
        var pace = app.Test.Host.WorldPace;
        var camera = app.Test.Scene.FindComponent<OrbitingCamera>()!;

        app.Listen(2f);
        Assert.NotNull(pace.RestingFramesPerSecond);
        // The position is taken once rest has set in; the same position half a second later shows
        // that the orbit has stopped.
        var held = camera.Transform.Position;
        app.Listen(0.5f);
        Assert.Equal(held, camera.Transform.Position);

        app.Test.Click("playButton");
        app.Listen(0.1f);
        Assert.Null(pace.RestingFramesPerSecond);
        // The camera moves again within 0.1 s, so waking affects the scene and not just the
        // reported pace.
        Assert.NotEqual(held, camera.Transform.Position);

        app.Test.Click("stopButton");
        app.Listen(2f);
        Assert.NotNull(pace.RestingFramesPerSecond);
    }

    [Fact]
    public void ARippleSentByHandWakesTheRestingStageForItsWave()
    {
        using var app = new AppHost();
        app.Load("Visualisers");
        app.Listen(2f);

        app.Test.Click("rippleButton");
        // No tone plays here, so the wave alone must keep the stage awake half a second after the
        // click.
        app.Listen(0.5f);

        Assert.Null(app.Test.Host.WorldPace.RestingFramesPerSecond);
    }

    [Theory]
    [InlineData("OrbGame")]
    [InlineData("BallLauncher")]
    public void AGameStageRestsBetweenRoundsAndIsAwakeWhileOneRuns(string scene)
    {
        using var screen = new GameScreen(scene);
        var pace = screen.App.Test.Host.WorldPace;
        // The start button appears only after a while, so it is awaited for up to 5 s before the
        // quiet time begins.
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        // A condition that never holds makes PlayUntil run its full time, here two seconds of play
        // with no round.
        screen.PlayUntil(() => false, 2f);
        Assert.NotNull(pace.RestingFramesPerSecond);

        screen.App.Test.Click("startButton");
        screen.PlayUntil(() => false, 0.5f);
        Assert.True(screen.Round.IsRunning, "screen.Round.IsRunning is false");
        Assert.Null(pace.RestingFramesPerSecond);
    }

    [Fact]
    public void EveryScreenStartsAwake()
    {
        using var app = new AppHost();
        app.Load("Visualisers");
        app.Listen(2f);
        // Proves that the stage was resting when it is left; without this, the null below would
        // not show that the scene change had cleared the pace.
        Assert.NotNull(app.Test.Host.WorldPace.RestingFramesPerSecond);

        app.Test.Click("backButton");
        app.Test.Step();

        Assert.Null(app.Test.Host.WorldPace.RestingFramesPerSecond);
        // With no voice playing, the main screen can't owe its waking to sound.
        Assert.DoesNotContain(app.Test.Host.Services.Get<AudioEngine>().Voices, v => v.IsPlaying);
    }
}
