using HornDeck.Games;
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
        Assert.Equal(1f, screen.App.Test.Scene.FindIncludingInactive("loadBar")!.GetComponent<Platform.UI.Controls.Image>()!.FillAmount);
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
        Assert.Equal("Round over\n0 hits, " + screen.Score.Misses + " misses (0%), best streak 0", screen.App.Test.Get<Platform.UI.Controls.Label>("resultText").Text);
        Assert.Empty(screen.ShownCopies);
        Assert.False(screen.Sampler.IsPlaying());
        Assert.InRange(screen.Sampler.audioTimer, 0f, 0f);

        screen.App.Test.Click("againButton");
        Assert.Equal("Hits 0   Misses 0   Streak 0", screen.ScoreText);
        Assert.True(screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == "orb"), 1f));
        Assert.True(screen.Sampler.IsPlaying());
    }

    [Fact]
    public void With_live_beats_the_detector_hears_a_silent_copy_ahead_and_its_orbs_land_as_the_kicks_are_heard()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        screen.App.Test.Click("liveToggle");
        Assert.Equal("Beats: live, heard 2 s ahead", screen.App.Test.Get<Platform.UI.Controls.Label>("modeText").Text);
        var kicks = File.ReadAllLines(Path.ChangeExtension(screen.Sampler.audioFiles[0].FilePath!, ".beats"))
            .Select(l => float.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var voice = screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice");
        var silent = screen.App.Test.Get<Platform.Audio.AudioSource>("silentTrackVoice");
        screen.App.Test.Click("startButton");
        Assert.False(screen.App.Test.Get<Platform.UI.Controls.Toggle>("liveToggle").Interactable);

        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 1f, 2f));
        Assert.True(silent.IsPlaying);
        Assert.False(voice.IsPlaying);
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var landings = new List<float>();
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 16f, 16f, () =>
        {
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                if (heights.TryGetValue(orb, out var last) && last > 0f && y <= 0f)
                {
                    landings.Add(silent.Time - 2f);
                }
                heights[orb] = y;
            }
        }));

        // The detector hears each kick on the silent copy, and its orb lands the travel time (2 s) later, as the
        // audible voice, 2 s behind, plays that kick: at landing the silent copy is 2 s past a kick, plus the few
        // frames detection needs. (Where the audible voice stands is left out: on the manual device the two
        // voices' starts spread their lead by up to half a second between runs; the first kick, heard while the
        // silent copy starts, is left out for the same reason.)
        Assert.True(voice.IsPlaying);
        Assert.InRange(landings.Count, 20, 32);
        Assert.All(landings.Where(at => at > 1.2f), at => Assert.InRange(at - kicks.MinBy(k => MathF.Abs(k - at)), -0.021f, 0.121f));
        // The round lasts until the audible voice has played the track out.
        Assert.False(screen.PlayUntil(() => screen.Shown("againButton"), screen.Round.trackLength + 1.9f - screen.Sampler.audioTimer));
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 0.5f));
    }

    public static TheoryData<string, float[]> FrameRates => new()
    {
        // name → frame lengths in seconds, repeating
        { "steady 50 fps", [0.02f] },
        { "steady 30 fps", [1f / 30] },
        { "drops to 12 fps now and then", [1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 12, 1f / 60, 0.05f] },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void Each_orb_reaches_its_ring_in_the_frame_its_recorded_beat_is_heard_whatever_the_frame_rate(string rate, float[] frames)
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        var beats = screen.Sampler.GetAudioData(0).beats.Select(b => b.time).ToList();
        screen.App.Test.Click("startButton");
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var misses = new List<string>();
        var landings = 0;
        var frame = 0;
        var before = screen.Sampler.audioTimer;
        screen.PlayUntil(() => screen.Sampler.audioTimer > 20f, 25f, () =>
        {
            var length = screen.Sampler.audioTimer - before;
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                if (heights.TryGetValue(orb, out var last) && last > 0f && y <= 0f)
                {
                    // The frame just drawn began at `before` and lasted `length`: the beat lies in it, or at most
                    // one frame away; after a dropped frame that frame may be the long one, in which the orb's beat
                    // event came late.
                    landings++;
                    var beat = beats.MinBy(b => MathF.Abs(b - before));
                    var away = MathF.Max(0f, MathF.Max(before - beat, beat - (before + length)));
                    if (away > (rate.StartsWith("steady", StringComparison.Ordinal) ? 0f : frames.Max()) + 1e-3f)
                    {
                        misses.Add($"orb at {before:F3}..{before + length:F3} s, beat {beat:F3} s");
                    }
                }
                heights[orb] = y;
            }
            before = screen.Sampler.audioTimer;
        }, n => frames[frame++ % frames.Length]);

        Assert.True(landings > 25, $"{rate}: only {landings} orbs landed");
        Assert.True(misses.Count == 0, rate + ": " + string.Join("; ", misses));
    }

    [Fact]
    public void A_recorded_round_lands_one_orb_on_every_kick_of_the_track_from_twice_the_travel_time_on()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f));
        var kicks = File.ReadAllLines(Path.ChangeExtension(screen.Sampler.audioFiles[0].FilePath!, ".beats"))
            .Select(l => float.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        screen.App.Test.Click("startButton");
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var landings = new List<float>();
        var before = screen.Sampler.audioTimer;
        screen.PlayUntil(() => screen.Sampler.audioTimer > 12.2f, 15f, () =>
        {
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                if (heights.TryGetValue(orb, out var last) && last > 0f && y <= 0f)
                {
                    landings.Add(before);
                }
                heights[orb] = y;
            }
            before = screen.Sampler.audioTimer;
        });

        // The replay announces each recorded beat the travel time (2 s) ahead. When the round starts it skips the
        // recorded beats less than twice that lead into the track (up to 4 s: announced from the start they
        // could not fall their full way), and its first announcement, due at once, drops an orb that lands at
        // 2 s; from the kick at 4.5 s on every kick gets its orb, in the frame it is heard.
        var landed = landings.Select(at => kicks.MinBy(k => MathF.Abs(k - at))).ToList();
        Assert.All(landings.Zip(landed), pair => Assert.InRange(pair.Second - pair.First, 0f, GameScreen.Frame + 1e-3f));
        Assert.Equal(kicks.Where(k => k == 2f || (k >= 4.5f && k <= 12f)), landed);
    }

    public void Dispose() => screen.Dispose();
}
