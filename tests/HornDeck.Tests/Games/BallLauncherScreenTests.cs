/*
 * Plays the ball launcher's round inside the test process and compares the moment of each strike
 * with the beats of the track. Both tests wait for the start button, click it and step the screen
 * with PlayUntil until the again button shows. One listens to the targets through the whole round;
 * the other pauses in the middle and checks that the timing survives. The sampler's audio timer is
 * the clock that strikes and beats share.
 */
using HornDeck.Games;
using Platform.Rendering;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class BallLauncherScreenTests : IDisposable
{
    private readonly GameScreen screen = new(BallLauncherScene.SceneName);

    [Fact]
    public void EveryLaunchedBallStrikesItsTargetWithinAFrameOfItsBeatAndTheRoundEndsWithTheTrack()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        var data = screen.Sampler.GetAudioData(0);
        var targets = screen.Scene.FindComponents<CubeTarget>().ToList();
        var strikes = new List<float>();
        foreach (var target in targets)
        {
            // Hooked up before the start click so that the first strike is recorded too; each
            // entry is the audio clock at the moment of the hit.
            target.OnHit.AddListener(() => strikes.Add(screen.Sampler.audioTimer));
        }
        // Gathered with |= while the round runs, so a white target seen once still counts after
        // its colour has changed back.
        var flashed = false;
        screen.App.Test.Click("startButton");

        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f, () => flashed |= targets.Any(t => t.CurrentColor == Color.White)), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 40f, () => flashed |= targets.Any(t => t.CurrentColor == Color.White)) is false");

        // The replay's events are due a lead before a stored beat; its ball strikes as that beat is heard. A hit
        // comes in a fixed step, before the sampler's update: the clock then reads the start of the frame.
        Assert.True(flashed, "flashed is false");
        // Up to ten beats may pass without a strike, but there may be no more strikes than beats.
        // The lower limit also keeps the check below from passing on an empty list.
        Assert.InRange(strikes.Count, data.beats.Count - 10, data.beats.Count);
        // Takes the distance to the nearest beat, early or late; the extra 1e-3 absorbs float
        // rounding.
        Assert.All(strikes, at => Assert.InRange(data.beats.Min(b => MathF.Abs(b.time - at)), 0f, GameScreen.Frame + 1e-3f));
        var timing = screen.Scene.FindComponent<HornDeck.Games.StrikeTiming>()!;
        Assert.Equal(strikes.Count, timing.Distances.Count);
        // These distances are signed, so a strike may be a frame early or a frame late.
        Assert.All(timing.Distances, d => Assert.InRange(d, -GameScreen.Frame - 1e-3, GameScreen.Frame + 1e-3));
        Assert.Empty(screen.ShownCopies);
        Assert.StartsWith("Demo over · Derap Terminal\n" + strikes.Count + " strikes, each timed to a beat\nDistance from the beat: mean ", screen.App.Test.Get<Platform.UI.Controls.Label>("resultText").Text, StringComparison.Ordinal);
        Assert.StartsWith("Demo · last strike ", screen.ScoreText, StringComparison.Ordinal);
        Assert.NotNull(screen.App.Test.Get<Platform.UI.Controls.Image>("errorHistogram").Sprite);
    }

    [Fact]
    public void APauseHoldsTheBallsInTheAirWithTheSoundSoAfterItTheyStillStrikeOnTheirBeats()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 6f, 8f), "screen.PlayUntil(() => screen.Sampler.audioTimer > 6f, 8f) is false");
        var flying = screen.ShownCopies.Where(o => o.Name == "ball").ToDictionary(o => o, o => o.Transform.Position);
        // Without a ball in the air the comparison during the pause would pass on nothing.
        Assert.NotEmpty(flying);

        screen.Press(Platform.Input.Key.P);
        // Positions are read again once the key press is done, as the baseline for the pause.
        var held = flying.Keys.ToDictionary(o => o, o => o.Transform.Position);
        // The condition is never true, so this lets the full 1.5 s pass.
        screen.PlayUntil(() => false, 1.5f);
        Assert.All(held, pair => Assert.Equal(pair.Value, pair.Key.Transform.Position));
        screen.Press(Platform.Input.Key.P);
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 40f) is false");

        var timing = screen.Scene.FindComponent<HornDeck.Games.StrikeTiming>()!;
        // Makes sure that the round went on after the pause and that the check below has strikes
        // to judge.
        Assert.True(timing.Distances.Count > 40, $"expected timing.Distances.Count > 40; timing.Distances.Count is {timing.Distances.Count}");
        Assert.All(timing.Distances, d => Assert.InRange(d, -GameScreen.Frame - 1e-3, GameScreen.Frame + 1e-3));
    }

    public void Dispose() => screen.Dispose();
}
