/*
 * Checks the path of a beat through the orb game on a headless host: a ring is picked, a pooled
 * orb drops towards it, and the fall ends in a hit or below the floor. Some tests hand beats
 * straight to SpawnOrb, others load a record that a listener replays. Orbs move only while the
 * sampler plays, so tests that watch a fall start it first. The rig holds the scene and the hit
 * and fall counts.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Wavelore.Tests.Analysis;

namespace Wavelore.Tests.Demo;

public sealed class OrbGameTests : IDisposable
{
    private readonly OrbGameRig rig = new();

    /// <summary>
    /// The walk starts at ring 0 with a volume of 0 to beat. In the first row 0.5 goes up to 1, 0.7
    /// to 2, the equal 0.7 back to 1 and 0.2 to 0. The other rows show the index held at the ends,
    /// 2 and 0, rather than wrapping round.
    /// </summary>
    public static TheoryData<float[], int[]> Walks => new()
    {
        // beat volumes → ring index after each beat (three rings)
        { [0.5f, 0.7f, 0.7f, 0.2f], [1, 2, 1, 0] },
        { [0.1f, 0.2f, 0.3f, 0.4f, 0.5f], [1, 2, 2, 2, 2] },
        { [0f, 0f, 0.3f], [0, 0, 1] },
        { [0.9f, 0.8f, 0.7f], [1, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void LouderBeatsWalkToTheNextRingAndSofterOrEqualOnesBackAndEachDropsAnOrbAboveItsRing(float[] volumes, int[] rings)
    {
        var game = rig.Load();
        var walked = new List<int>();
        foreach (var volume in volumes)
        {
            game.SpawnOrb(new Beat(0f, volume, compress: false));
            walked.Add(game.SpawnIndex);
        }

        Assert.Equal(rings, walked);
        // No orb has gone back to the pool and no frame has run, so the last shown orb is the
        // latest drop, still 10 above its ring.
        var last = rig.ShownOrbs.Last();
        Assert.Equal(rig.Rings[rings[^1]].Transform.Position + new Vector3(0, 10, 0), last.Transform.Position);
        // The row of five beats needs one orb more than the pool's four, so the pool must grow.
        Assert.Equal(volumes.Length, rig.ShownOrbs.Count());
    }

    [Theory]
    [InlineData(10f, 2f, 5f)]
    [InlineData(6f, 0.5f, 12f)]
    public void AnOrbFallsItsSpawnHeightInTheTravelTimeWhileTheSamplerPlaysAndHangsWhileItIsPaused(float height, float travel, float speed)
    {
        var game = rig.Load(configure: g => (g.spawnHeight, g.ballTravelTime) = (height, travel));
        game.SpawnOrb(new Beat(0f, 1f, compress: false));
        var orb = rig.ShownOrbs.Single();
        // Speed is height over travel time: 10 / 2 = 5 and 6 / 0.5 = 12 units a second.
        Assert.Equal(speed, orb.GetComponent<Orb>()!.speed);
        var top = orb.Transform.Position.Y;

        rig.Step(5);
        Assert.Equal(top, orb.Transform.Position.Y);
        rig.Audio.Sampler.Play();
        // The first update after the start has the clock the orb was dropped at: it moves from the second on.
        rig.Step(10);
        Assert.Equal(top - (speed * 9 * OrbGameRig.Frame), orb.Transform.Position.Y, 3);
        rig.Audio.Sampler.Pause();
        var hanging = orb.Transform.Position.Y;
        rig.Step(20);
        Assert.Equal(hanging, orb.Transform.Position.Y);
        rig.Audio.Sampler.Play();
        // Nine moves are already done, so a travel time of 2 s leaves 100 − 9 = 91 frames and one
        // of 0.5 s leaves 25 − 9 = 16 to reach the ring's height, 0.
        rig.Step((int)Math.Ceiling(travel / OrbGameRig.Frame) - 9);
        Assert.Equal(0f, orb.Transform.Position.Y, 2);
    }

    [Fact]
    public void AMissedOrbLightsItsRingWhilePassingThenFallsBelowTheFloorBackIntoThePool()
    {
        var game = rig.Load();
        rig.Audio.Sampler.Play();
        game.SpawnOrb(new Beat(0f, 1f, compress: false));
        var orb = rig.ShownOrbs.Single();
        var ring = rig.Rings[1];
        var startScale = ring.Transform.LocalScale;
        var seen = new List<(bool Lit, Color Colour, Vector3 Scale)>();
        // The limit of 150 frames (3 s) ends the loop even if the orb never returns to the pool.
        // The frame that hides the orb is still recorded, as the last entry.
        for (var i = 0; i < 150 && orb.ActiveSelf; i++)
        {
            rig.Step();
            seen.Add((ring.IsHighlighted, ring.GetComponent<SpriteRenderer>()!.Color, ring.Transform.LocalScale));
        }

        Assert.Contains((true, OrbGameRig.Ready, startScale * 1.25f), seen);
        Assert.Equal((false, Color.White, startScale), seen[^1]);
        Assert.False(orb.ActiveSelf, "orb.ActiveSelf is true");
        Assert.True(orb.Transform.Position.Y < -2f, $"expected orb.Transform.Position.Y < -2f; orb.Transform.Position.Y is {orb.Transform.Position.Y}");
        Assert.Equal((1, 0), (rig.Falls, rig.Hits));
        Assert.Empty(rig.ShownOrbs);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRingKeyHitsOnlyWhileAnOrbIsInside(bool orbInside)
    {
        var game = rig.Load();
        rig.Audio.Sampler.Play();
        game.SpawnOrb(new Beat(0f, 1f, compress: false));
        var orb = rig.ShownOrbs.Single();
        var ring = rig.Rings[1];
        // Steps until the orb has lit the ring, or, for the miss, until it is about halfway down
        // and still above the ring.
        while (orbInside ? !ring.IsHighlighted : orb.Transform.Position.Y > 5f)
        {
            rig.Step();
        }

        // F belongs to the middle ring, D to the left one, which is empty in both cases, so D must
        // never add a hit.
        rig.Audio.Test.PressKey(Key.F);
        rig.Audio.Test.PressKey(Key.D);

        Assert.Equal(orbInside, !orb.ActiveSelf);
        Assert.Equal(orbInside ? 1 : 0, rig.Hits);
        Assert.False(ring.IsHighlighted, "ring.IsHighlighted is true");
        var sparks = rig.ShownSparks.ToList();
        Assert.Equal(orbInside ? 1 : 0, sparks.Count);
        if (orbInside)
        {
            Assert.Equal(ring.Transform.Position, sparks[0].Transform.Position);
            rig.Step(3);
            Assert.Null(ring.LastOrb);
            Assert.Equal(ring.Transform.LocalScale, new Vector3(2, 2, 1));
        }
    }

    [Fact]
    public void WithTwoOrbsInARingTheLaterOneIsCountedAndTheFirstLeavingClearsTheRing()
    {
        rig.Load();
        var ring = rig.Rings[0];
        // With the sampler not playing, both orbs stay where they are put, 0.4 above and below the
        // ring's centre, and enter it one step apart.
        var first = Place(rig.Pooler.GetObject("Orb")!, ring.Transform.Position + new Vector3(0, 0.4f, 0));
        rig.Step();
        var second = Place(rig.Pooler.GetObject("Orb")!, ring.Transform.Position - new Vector3(0, 0.4f, 0));
        rig.Step();
        Assert.Same(second, ring.LastOrb);
        Assert.True(ring.IsHighlighted, "ring.IsHighlighted is false");

        // Only the first orb is moved out. Its leaving clears LastOrb although the second is still
        // inside, so the D key finds nothing to hit.
        first.Transform.Position += new Vector3(0, 5, 0);
        rig.Step();

        Assert.Null(ring.LastOrb);
        Assert.False(ring.IsHighlighted, "ring.IsHighlighted is true");
        rig.Audio.Test.PressKey(Key.D);
        Assert.True(second.ActiveSelf, "second.ActiveSelf is false");
        Assert.Equal(0, rig.Hits);
    }

    [Fact]
    public void RecordedBeatsDropOrbsThatReachTheirRingAsTheBeatIsHeard()
    {
        // Beats every half second from 0.5 s to 6 s. With a lead of 2 s the listener's rewind stops at the beat of
        // 4 s, so its first event is due at 4 − 2 × 2 = 0 s, and the later ones at 2.5, 3 and 3.5 s (2 s before the
        // beats of 4.5, 5 and 5.5 s); the beat of 6 s is never measured against.
        var beats = Enumerable.Range(1, 12).Select(i => (i * 0.5f, 0.1f * (i % 4))).ToArray();
        var game = rig.Load(OrbGameRig.Record(10f, beats), preBeatOffset: 2f);
        var landings = new List<float>();
        var heights = new Dictionary<SceneObject, float>();
        game.StartGame();
        for (var i = 0; i < 400; i++)
        {
            rig.Step();
            foreach (var orb in rig.Orbs)
            {
                // A hidden orb counts as infinitely high, so reusing a pooled orb is not taken for
                // a landing. Only the frame that crosses 0.001 downwards counts, which gives one
                // landing for each fall.
                var y = orb.ActiveSelf ? orb.Transform.Position.Y : float.PositiveInfinity;
                if (heights.TryGetValue(orb, out var before) && before > 1e-3f && before != float.PositiveInfinity && y <= 1e-3f)
                {
                    // The clock as the frame that drew the orb at its ring ended (what the sound had reached).
                    landings.Add(rig.Audio.Sampler.audioTimer);
                }
                heights[orb] = y;
            }
        }

        // Each orb reaches its ring's height in the frame that plays the beat it was dropped for.
        var heard = new[] { 2f, 4.5f, 5f, 5.5f };
        Assert.Equal(heard.Length, landings.Count);
        for (var i = 0; i < heard.Length; i++)
        {
            // The update that brought it there had the clock of the beat; the clock then advanced by that frame.
            Assert.Equal(heard[i], landings[i] - OrbGameRig.Frame, 3);
        }
        Assert.True(rig.Falls > 0, $"expected rig.Falls > 0; rig.Falls is {rig.Falls}");
    }

    [Fact]
    public void WithLiveBeatsChosenReplayedBeatsDropNothingAndTheStartRunsTheSilentVoicesATravelTimeAhead()
    {
        var clip = Clips.Sine(440, 10, 48000);
        var game = rig.Load(OrbGameRig.Record(10f, (1f, 0.5f), (2f, 0.6f), (3f, 0.7f)), preBeatOffset: 0f, useAudioFile: false, clip: clip);
        game.StartGame();
        // After 0.2 s only the silent voice may run. The 150 frames that follow bring the total to
        // 3.2 s, by which time the audible voice must have started.
        rig.Step(10);
        Assert.True(rig.Audio.SilentVoices[0].IsPlaying, "rig.Audio.SilentVoices[0].IsPlaying is false");
        Assert.False(rig.Audio.Voices[0].IsPlaying, "rig.Audio.Voices[0].IsPlaying is true");
        rig.Step(150);

        Assert.True(rig.Audio.Voices[0].IsPlaying, "rig.Audio.Voices[0].IsPlaying is false");
        Assert.Empty(rig.ShownOrbs);

        // The source of beats is switched while the game is disabled, so it is enabled with the
        // new choice. The 60 frames after the restart are 1.2 s, past the recorded beat at 1 s.
        game.Enabled = false;
        game.useAudioFile = true;
        game.Enabled = true;
        rig.Audio.Sampler.Stop();
        rig.Audio.Sampler.Play();
        rig.Step(60);
        Assert.NotEmpty(rig.ShownOrbs);
    }

    [Fact]
    public void WithoutOrbsLeftInAPoolThatMayNotGrowABeatIsReportedAndSkipped()
    {
        var game = rig.Load();
        // The pool already holds its four orbs, so the flag matters only at the fifth request:
        // beats 0 to 3 get an orb and the last is logged.
        rig.Pooler.ObjectsToPool[0].canGrow = false;
        for (var i = 0; i < 5; i++)
        {
            game.SpawnOrb(new Beat(0f, i, compress: false));
        }

        Assert.Equal(4, rig.ShownOrbs.Count());
        Assert.Contains(rig.Audio.Test.Logs, l => l.Message.StartsWith("BeatBasedGame: no orb for ring", StringComparison.Ordinal));
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Moves the orb before showing it, so it becomes active already in its new place.
    /// </summary>
    private static SceneObject Place(SceneObject orb, Vector3 position)
    {
        orb.Transform.Position = position;
        orb.SetActive(true);
        return orb;
    }
}
