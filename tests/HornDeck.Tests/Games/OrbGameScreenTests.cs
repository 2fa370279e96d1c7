using HornDeck.Scenes;
using Platform.Input;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class OrbGameScreenTests : IDisposable
{
    private readonly GameScreen screen = new(OrbGameScene.SceneName);

    [Fact]
    public void The_screen_loads_behind_a_bar_then_offers_a_start_and_a_round_scores_the_keys_pressed_on_lit_rings()
    {
        Assert.True(screen.Shown("LoadingPanel"));
        Assert.False(screen.Shown("startButton"));
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        Assert.False(screen.Shown("LoadingPanel"));
        Assert.Equal(1f, screen.App.Test.Scene.FindIncludingInactive("loadBar")!.GetComponent<Platform.UI.Image>()!.FillAmount);
        Assert.Equal("Hits 0   Misses 0   Streak 0", screen.ScoreText);

        screen.App.Test.Click("startButton");
        var rings = screen.Scene.FindComponents<Ring>().ToList();
        var pressed = 0;
        Assert.True(screen.PlayUntil(() => pressed >= 6, 20f, () =>
        {
            var lit = rings.FirstOrDefault(r => r.IsHighlighted && r.LastOrb is { } orb && orb.Transform.Position.Y < 0.2f);
            if (lit is not null)
            {
                screen.App.Test.PressKey(Enum.Parse<Key>(lit.key));
                pressed++;
            }
        }));

        Assert.Equal(6, screen.Score.Hits);
        Assert.StartsWith("Hits 6", screen.ScoreText, StringComparison.Ordinal);
        Assert.Contains(screen.ShownCopies, o => o.Name == "orb");
    }

    [Fact]
    public void Orbs_left_alone_are_misses_and_the_round_ends_with_the_track_showing_the_result_and_can_be_played_again()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Click("startButton");
        Assert.False(screen.Shown("startButton"));
        screen.App.Test.PressKey(Key.K);

        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f));

        Assert.Equal(0, screen.Score.Hits);
        Assert.InRange(screen.Score.Misses, 55, 63);
        Assert.Equal("Round over\n0 hits, " + screen.Score.Misses + " misses (0%), best streak 0", screen.App.Test.Get<Platform.UI.Label>("resultText").Text);
        Assert.Empty(screen.ShownCopies);
        Assert.False(screen.Sampler.IsPlaying());
        Assert.InRange(screen.Sampler.audioTimer, 0f, 0f);

        screen.App.Test.Click("againButton");
        Assert.Equal("Hits 0   Misses 0   Streak 0", screen.ScoreText);
        Assert.True(screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == "orb"), 1f));
        Assert.True(screen.Sampler.IsPlaying());
    }

    public void Dispose() => screen.Dispose();
}
