/*
 * Plays rounds of the orb game on the headless host to check loading, scoring, landing times, live
 * beat detection, pausing and restarting. Each test steps frames until startButton appears, clicks
 * it and plays on through GameScreen.PlayUntil, whose callback runs before a frame is stepped and
 * so sees what the previous update left. The landing tests remember the height of each pooled orb
 * from one callback to the next and count a landing when it passes from above the ring, at height
 * 0, down to it. An inactive orb is entered as NaN, which fails both comparisons, so leaving or
 * entering the pool does not count as a landing.
 */
using HornDeck.Games;
using Platform.Input;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class OrbGameScreenTests : IDisposable
{
    private readonly GameScreen screen = new(OrbGameScene.SceneName);

    [Fact]
    public void TheScreenLoadsBehindABarThenOffersAStartAndARoundScoresTheKeysPressedOnLitRings()
    {
        // Asserted before the test plays a frame of its own, because the loading display is gone
        // once startButton appears.
        Assert.True(screen.Shown("LoadingPanel"), "screen.Shown(\"LoadingPanel\") is false");
        Assert.False(screen.Shown("startButton"), "screen.Shown(\"startButton\") is true");
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        Assert.False(screen.Shown("LoadingPanel"), "screen.Shown(\"LoadingPanel\") is true");
        // The loading display is hidden by now, so the bar is looked up among inactive objects
        // too; it must have been left completely filled.
        Assert.Equal(1f, screen.App.Test.Scene.FindIncludingInactive("loadBar")!.GetComponent<Platform.UI.Controls.Image>()!.FillAmount);
        Assert.Equal("Score 0   Combo 0   Accuracy 100.0%", screen.ScoreText);

        screen.App.Test.Click("startButton");
        var rings = screen.Scene.FindComponents<Ring>().ToList();
        var pressed = 0;
        // The callback presses at most one key per frame, and the count is checked before the next
        // frame, so the round is left with exactly six presses.
        Assert.True(screen.PlayUntil(() => pressed >= 6, 20f, () =>
        {
            // A ring can be lit while its orb is still high, so the height limit holds the press
            // back until the orb is almost down.
            var lit = rings.FirstOrDefault(r => r.IsHighlighted && r.LastOrb is { } orb && orb.Transform.Position.Y < 0.2f);
            if (lit is not null)
            {
                screen.App.Test.PressKey(Enum.Parse<Key>(lit.key));
                pressed++;
            }
        }), "screen.PlayUntil(() => pressed >= 6, 20f, () => { var lit = rings.FirstOrDefault(r => r.IsHighlighted && r.LastOrb is { } orb && orb.Transform.Position.Y < 0.2f); if (lit is not null) { screen.App.Test.PressKey(Enum.Parse<Key>(lit.key)); pressed++; } }) is false");

        // Pressed in the frame that shows the orb less than 0.2 units (40 ms of its fall) above the ring.
        Assert.Equal(6, screen.Score.Round.Combo);
        // Early presses have negative errors. The range is the 40 ms of fall described above with
        // 1 ms of tolerance at both ends.
        Assert.All(screen.Score.Round.Errors, e => Assert.InRange(e, -0.041, 0.001));
        Assert.StartsWith("Score ", screen.ScoreText, StringComparison.Ordinal);
        // This is stricter than the range of errors above: a single Great, worth 0.7, among six
        // hits would already show 95.0%.
        Assert.EndsWith("   Combo 6   Accuracy 100.0%", screen.ScoreText, StringComparison.Ordinal);
        Assert.Contains(screen.ShownCopies, o => o.Name == "orb");
    }

    [Fact]
    public void OrbsLeftAloneAreMissesAndTheRoundEndsWithTheTrackShowingTheResultAndCanBePlayedAgain()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        Assert.False(screen.Shown("startButton"), "screen.Shown(\"startButton\") is true");
        // Comes before any frame of the round has been played, so no orb can be within reach of
        // the K ring.
        screen.App.Test.PressKey(Key.K);

        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 40f) is false");

        // The K pressed as the round began met no orb: a stray press.
        var round = screen.Score.Round;
        Assert.Empty(round.Errors);
        // The count is only held to a range, and the result text below is then compared with the
        // count the round actually reports.
        Assert.InRange(round.Count(HornDeck.Games.HitGrade.Miss), 55, 63);
        Assert.Equal(1, round.Strays);
        Assert.Equal("Round over · Derap Terminal\nScore 0 · first round on this song\nPerfect 0 · Great 0 · Good 0 · Miss " + round.Count(HornDeck.Games.HitGrade.Miss)
            + " · Stray 1\nAccuracy 0.0% · best combo 0\nTiming: no hits", screen.App.Test.Get<Platform.UI.Controls.Label>("resultText").Text);
        Assert.Empty(screen.ShownCopies);
        Assert.False(screen.Sampler.IsPlaying(), "screen.Sampler.IsPlaying() is true");
        // Both bounds are 0, so the clock must be back at exactly zero and not merely close to it.
        Assert.InRange(screen.Sampler.audioTimer, 0f, 0f);

        screen.App.Test.Click("againButton");
        // Read straight after the click, with no frame played in between: the restart itself has
        // to clear the old score from the label.
        Assert.Equal("Score 0   Combo 0   Accuracy 100.0%", screen.ScoreText);
        Assert.True(screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == "orb"), 1f), "screen.PlayUntil(() => screen.ShownCopies.Any(o => o.Name == \"orb\"), 1f) is false");
        Assert.True(screen.Sampler.IsPlaying(), "screen.Sampler.IsPlaying() is false");
    }

    [Fact]
    public void WithLiveBeatsTheDetectorHearsASilentCopyAheadAndItsOrbsLandAsTheKicksAreHeard()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("liveToggle");
        Assert.Equal("Beats: live, heard 2 s ahead", screen.App.Test.Get<Platform.UI.Controls.Label>("modeText").Text);
        // The kick times come from the text file next to the audio file, one number of seconds per
        // line. They serve as a reference that does not pass through the detector under test. The
        // invariant culture keeps the decimal point readable on any machine.
        var kicks = File.ReadAllLines(Path.ChangeExtension(screen.Sampler.audioFiles[0].FilePath!, ".beats"))
            .Select(l => float.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        var voice = screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice");
        var silent = screen.App.Test.Get<Platform.Audio.AudioSource>("silentTrackVoice");
        screen.App.Test.Click("startButton");
        Assert.False(screen.App.Test.Get<Platform.UI.Controls.Toggle>("liveToggle").Interactable, "screen.App.Test.Get<Platform.UI.Controls.Toggle>(\"liveToggle\").Interactable is true");

        // One second is half of the 2 s lead: the silent copy must be running by then and the
        // audible voice must not have begun.
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 1f, 2f), "screen.PlayUntil(() => screen.Sampler.audioTimer > 1f, 2f) is false");
        Assert.True(silent.IsPlaying, "silent.IsPlaying is false");
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var landings = new List<float>();
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 16f, 16f, () =>
        {
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                // NaN for an orb in the pool keeps its leftover position from looking like a fall
                // through the ring.
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                if (heights.TryGetValue(orb, out var last) && last > 0f && y <= 0f)
                {
                    // The silent copy runs 2 s ahead, so taking 2 s off gives the place in the
                    // track that is audible at the landing. A silent time of 7.06 s means 5.06 s,
                    // which is 60 ms after a kick at 5.0 s.
                    landings.Add(silent.Time - 2f);
                }
                heights[orb] = y;
            }
        }), "screen.PlayUntil(() => screen.Sampler.audioTimer > 16f, 16f, () => { foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith(\"Orb\", StringComparison.Ordinal)).SelectMany(p => p.Value)) { var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN; if (heights.TryGetValue(orb, out var last) && last > 0f && y <= 0f) { landings.Add(silent.Time - 2f); } heights[orb] = y; } }) is false");

        // The detector hears each kick on the silent copy, and its orb lands the travel time (2 s) later, as the
        // audible voice, 2 s behind, plays that kick: at landing the silent copy is 2 s past a kick, plus the few
        // frames detection needs, and the audible voice plays exactly the lead behind its twin, however busy the
        // machine. (The first 1.2 s are left out: while the detector still learns the track's level, it may fire
        // before the first kick.)
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        Assert.InRange(silent.Time - voice.Time, 2f - 0.025f, 2f + 0.025f);
        // Keeps the check on each landing from passing on an almost empty list, and bounds false
        // detections from above.
        Assert.InRange(landings.Count, 20, 32);
        // Each landing is compared with its nearest kick: it may come about one frame early, or up
        // to 121 ms late to leave room for the detection.
        Assert.All(landings.Where(at => at > 1.2f), at => Assert.InRange(at - kicks.MinBy(k => MathF.Abs(k - at)), -0.021f, 0.121f));
        // The round lasts until the audible voice has played the track out.
        Assert.False(screen.PlayUntil(() => screen.Shown("againButton"), screen.Round.trackLength + 1.9f - screen.Sampler.audioTimer), "screen.PlayUntil(() => screen.Shown(\"againButton\"), screen.Round.trackLength + 1.9f - screen.Sampler.audioTimer) is true");
        // The wait before this one stops 1.9 s past the track's length, just short of the 2 s
        // lead. This one reaches to 2.4 s, so the end has to fall between the two.
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 0.5f), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 0.5f) is false");
    }

    /// <summary>
    /// The last pattern has frames of 83 ms and 50 ms among short ones, so that beats fall well
    /// inside a long update and not only near its edge. The name is used in the failure messages
    /// alone.
    /// </summary>
    public static TheoryData<string, float[]> FrameRates => new()
    {
        // name → frame lengths in seconds, repeating
        { "steady 50 fps", [0.02f] },
        { "steady 30 fps", [1f / 30] },
        { "drops to 12 fps now and then", [1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 12, 1f / 60, 0.05f] },
    };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void EachOrbReachesItsRingInTheUpdateWhoseClockReachesItsRecordedBeatWhateverTheFrameRate(string rate, float[] frames)
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        var beats = screen.Sampler.GetAudioData(0).beats.Select(b => b.time).ToList();
        screen.App.Test.Click("startButton");
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var misses = new List<string>();
        var landings = 0;
        var frame = 0;
        // There is no update before the first one, so its interval is open downwards and any beat
        // up to the clock is accepted.
        var previous = float.NegativeInfinity;
        var before = screen.Sampler.audioTimer;
        // The callback alone gathers the evidence, and the landing count below proves that enough
        // of the track was played.
        screen.PlayUntil(() => screen.Sampler.audioTimer > 20f, 25f, () =>
        {
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                // An orb that lands exactly on its beat can stay a rounding error above 0. The
                // threshold of 0.001 units is 0.2 ms of fall at 5 units a second, so such an orb
                // counts in the right update.
                if (heights.TryGetValue(orb, out var last) && last > 1e-3f && y <= 1e-3f)
                {
                    // The update just run had the clock `before`, the one before it `previous`: the orb's beat lies
                    // after the one and at or before the other, even when a dropped frame made its beat event late.
                    landings++;
                    var beat = beats.MinBy(b => MathF.Abs(b - before));
                    // With updates at 4.917 s and 5.000 s, an orb for a beat at 4.950 s must land
                    // in the second. A beat at 4.900 s would mean it came one update late, and one
                    // at 5.020 s that it came early.
                    if (!(beat > previous + 1e-4f && beat <= before + 1e-4f))
                    {
                        // Collected instead of asserted here, so that a failure lists all the orbs
                        // that were off and not just the first.
                        misses.Add($"orb at the update of {before:F4} s (previous {previous:F4} s), beat {beat:F4} s");
                    }
                }
                heights[orb] = y;
            }
            (previous, before) = (before, screen.Sampler.audioTimer);
        }, n => frames[frame++ % frames.Length]);

        // Without enough landings the empty list of misses would prove nothing.
        Assert.True(landings > 25, $"{rate}: only {landings} orbs landed");
        Assert.True(misses.Count == 0, rate + ": " + string.Join("; ", misses));
    }

    [Fact]
    public void ARecordedRoundLandsOneOrbOnEveryKickOfTheTrackFromTwiceTheTravelTimeOn()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        var kicks = File.ReadAllLines(Path.ChangeExtension(screen.Sampler.audioFiles[0].FilePath!, ".beats"))
            .Select(l => float.Parse(l, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        screen.App.Test.Click("startButton");
        var heights = new Dictionary<Platform.Scenes.SceneObject, float>();
        var landings = new List<float>();
        var before = screen.Sampler.audioTimer;
        // Runs 0.2 s past the last expected kick at 12 s, so that its orb has reached the ring
        // before the recording stops.
        screen.PlayUntil(() => screen.Sampler.audioTimer > 12.2f, 15f, () =>
        {
            foreach (var orb in screen.Pooler.objectPools.Where(p => p.Key.StartsWith("Orb", StringComparison.Ordinal)).SelectMany(p => p.Value))
            {
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.NaN;
                if (heights.TryGetValue(orb, out var last) && last > 1e-3f && y <= 1e-3f)
                {
                    // The clock has moved on since the update that brought the orb down, so the
                    // value kept from the previous callback is the one that update worked with.
                    landings.Add(before);
                }
                heights[orb] = y;
            }
            before = screen.Sampler.audioTimer;
        });

        // The replay announces each recorded beat the travel time (2 s) ahead. When the round starts it skips the
        // recorded beats less than twice that lead into the track (up to 4 s: announced from the start they
        // could not fall their full way), and its first announcement, due at once, drops an orb that lands at
        // 2 s; from the kick at 4.5 s on every kick gets its orb, reaching its ring in the update whose clock reaches the kick.
        var landed = landings.Select(at => kicks.MinBy(k => MathF.Abs(k - at))).ToList();
        // A landing may follow its kick by less than one frame, 20 ms, and may not precede it
        // beyond rounding.
        Assert.All(landings.Zip(landed), pair => Assert.InRange(pair.First - pair.Second, -1e-4f, GameScreen.Frame - 1e-4f));
        // The lists must agree in order and length, so a kick without an orb fails, and so does a
        // second orb on the same kick.
        Assert.Equal(kicks.Where(k => k == 2f || (k >= 4.5f && k <= 12f)), landed);
    }

    [Fact]
    public void POrEscapePausesTheSoundAndTheOrbsTogetherResumesThemInStepAndRStartsTheRoundOver()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 6f, 8f), "screen.PlayUntil(() => screen.Sampler.audioTimer > 6f, 8f) is false");
        var voice = screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice");
        // Voice and clock need not agree exactly; their distance before the pause is what has to
        // be the same after it.
        var lag = voice.Time - screen.Sampler.audioTimer;
        // An orb above 3 units has more than half a second of fall left, so it is still on its way
        // when the pause takes hold.
        var orb = screen.ShownCopies.First(o => o.Name == "orb" && o.Transform.Position.Y > 3f);

        screen.Press(Key.P);
        Assert.True(screen.Shown("PausePanel"), "screen.Shown(\"PausePanel\") is false");
        var (clock, heard, height) = (screen.Sampler.audioTimer, voice.Time, orb.Transform.Position.Y);
        // D is a ring key and would be a stray press in a running round; during the pause it must
        // not be judged at all.
        screen.Press(Key.D);
        screen.PlayUntil(() => false, 1f);
        // Compared without tolerance: over a full second of frames neither the clock, the voice
        // nor the orb may move.
        Assert.Equal((clock, heard, height), (screen.Sampler.audioTimer, voice.Time, orb.Transform.Position.Y));
        Assert.Equal(0, screen.Score.Round.Strays);

        screen.Press(Key.Escape);
        Assert.False(screen.Shown("PausePanel"), "screen.Shown(\"PausePanel\") is true");
        screen.PlayUntil(() => false, 1f);
        // At 5 units a second the orb falls about 5 units in the second just played, so 4 leaves
        // some slack.
        Assert.True(orb.Transform.Position.Y < height - 4f, "the orb did not fall on after the pause");
        Assert.InRange(voice.Time - screen.Sampler.audioTimer - lag, -0.025f, 0.025f);

        screen.Press(Key.R);
        // Press plays two frames of 20 ms, so a clock restarted by R can have reached about 0.04
        // s.
        Assert.InRange(screen.Sampler.audioTimer, 0f, 0.05f);
        Assert.Equal(0, screen.Score.Round.Judged);
        // A fall of 2 s at 5 units a second begins near 10 units, so after two frames an orb below
        // 5 could only be left from the old round.
        Assert.DoesNotContain(screen.ShownCopies, o => o.Name == "orb" && o.Transform.Position.Y < 5f);
        Assert.True(screen.Round.IsRunning, "screen.Round.IsRunning is false");
    }

    [Fact]
    public void WithLiveBeatsAPauseBeforeTheAudibleTrackStartsKeepsItTheLeadBehindTheClock()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("liveToggle");
        screen.App.Test.Click("startButton");
        var voice = screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice");
        var silent = screen.App.Test.Get<Platform.Audio.AudioSource>("silentTrackVoice");
        Assert.True(screen.PlayUntil(() => screen.Sampler.audioTimer > 1f, 2f), "screen.PlayUntil(() => screen.Sampler.audioTimer > 1f, 2f) is false");

        screen.Press(Key.P);
        var (clock, ahead) = (screen.Sampler.audioTimer, silent.Time);
        // The pause is longer than the second still missing to the lead, so a voice started by
        // elapsed host time instead of the clock would be playing by the end of it.
        screen.PlayUntil(() => false, 3f);
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        Assert.Equal((clock, ahead), (screen.Sampler.audioTimer, silent.Time));

        screen.Press(Key.P);
        Assert.True(screen.PlayUntil(() => voice.IsPlaying, 2f), "screen.PlayUntil(() => voice.IsPlaying, 2f) is false");
        // The audible track starts as the clock reaches the lead (2 s), as without the pause.
        Assert.InRange(screen.Sampler.audioTimer, 2f - 0.05f, 2f + 0.05f);
        Assert.InRange(silent.Time - voice.Time, 2f - 0.05f, 2f + 0.05f);
    }

    public void Dispose() => screen.Dispose();
}
