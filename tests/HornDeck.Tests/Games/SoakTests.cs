/*
 * Plays one game scene for a budget of track seconds and then checks that nothing piled up: live
 * managed memory, pooled copies, running routines and delayed calls. Every pass of the loop waits
 * for one more finished round, while the local Player function taps keys and restarts rounds.
 * LiveBytes supplies two memory readings, and their difference is judged at the end.
 */
using HornDeck.Games;
using Platform.Input;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class SoakTests
{
    // Rounds back to back on the headless host with the real mixer, as fast as the machine goes: a player presses
    // the keys of the lit rings but never K, so hits, misses, sparks and the streak all come and go.
    [Theory]
    [InlineData("OrbGame", 600)]
    [InlineData("BallLauncher", 180)]
    public void RoundsPlayedBackToBackKeepMemoryFlatAndLeaveEveryCopyInItsPoolAndNoRoutineRunning(string scene, int seconds)
    {
        using var screen = new GameScreen(scene);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        var rings = screen.Scene.FindComponents<Ring>().ToList();
        void Player()
        {
            if (rings.FirstOrDefault(r => r.IsHighlighted && r.LastOrb is { } orb && orb.Transform.Position.Y < 0.3f && r.key != "K") is { } lit)
            {
                screen.App.Test.PressKey(Enum.Parse<Key>(lit.key));
            }
            // Rounds are restarted from this callback and not by the loop, so after the last pass
            // againButton is left showing for the assertion below.
            if (screen.Shown("againButton"))
            {
                screen.App.Test.Click("againButton");
            }
        }
        var rounds = 0;
        long settled = 0;
        var played = 0f;
        while (played < seconds)
        {
            var before = screen.Round.RoundsFinished;
            screen.PlayUntil(() => screen.Round.RoundsFinished > before, 60f, Player);
            // The budget counts track length and not elapsed time: a 30-second track would need 20
            // rounds for 600 seconds.
            played += screen.Round.trackLength;
            rounds++;
            // The baseline waits for the second round, so what the first rounds load or pool does
            // not count as growth. A budget spent in one round would leave it at 0.
            if (rounds == 2)
            {
                settled = LiveBytes();
            }
        }

        Assert.True(screen.Shown("againButton"), "screen.Shown(\"againButton\") is false");
        Assert.Empty(screen.ShownCopies);
        var copies = screen.Pooler.objectPools.Values.Sum(p => p.Count);
        Assert.InRange(copies, 1, 80);
        screen.App.Test.Step(2);
        Assert.Equal(0, screen.App.Test.RunningRoutines);
        Assert.Equal(0, screen.App.Test.PendingDelayedCalls);
        var growth = LiveBytes() - settled;
        Assert.True(growth < 2_000_000, $"{growth:N0} bytes more live after {rounds} rounds than after 2");
        // Guards against a run in which the player did nothing, where flat memory would prove
        // little.
        if (scene == OrbGameScene.SceneName)
        {
            var round = screen.Score.Round;
            Assert.True(round.Errors.Count > 10 && round.Count(HornDeck.Games.HitGrade.Miss) > 5, round.Line);
        }
    }

    private static long LiveBytes()
    {
        // The first collection queues finalizers, the wait lets them run, and the second frees
        // what they still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
