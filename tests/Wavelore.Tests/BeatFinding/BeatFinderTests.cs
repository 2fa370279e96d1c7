/*
 * Runs the whole beat finder on drum parts synthesised by DrumFixture, whose hit times are known
 * in advance. RockBeat returns the times it placed, Analyse turns the samples into a track, and
 * Matched measures how many of the expected times were found. A share of matches alone would not
 * notice surplus beats or hits, so most tests also limit a count or bound the times. The cases run
 * from a plain click track to tempo steps, quiet passages, rests, bar lengths, other sample rates
 * and sound with no pulse.
 */
using Wavelore.BeatFinding;

namespace Wavelore.Tests.BeatFinding;

/// <summary>The beat finder on small synthesised drum parts whose every hit and beat is known.</summary>
public sealed class BeatFinderTests
{
    [Fact]
    public void AClickTrackGivesEveryHitToTheMillisecondItsTempoAndBeatsOnTheHits()
    {
        var fixture = new DrumFixture(12);
        var hits = fixture.RockBeat(0.5, 10, 120);

        var track = Analyse(fixture);

        Assert.Equal(hits.Count, track.Onsets.Count);
        // Hits and onsets are paired by position, which is meaningful just because their counts
        // were compared first; one surplus onset would shift the pairs after it.
        Assert.All(hits.Zip(track.Onsets), p => Assert.True(Math.Abs(p.First - p.Second.Time) < 0.002, $"hit {p.First:F3} found at {p.Second.Time:F4}"));
        Assert.InRange(track.Tempo, 119, 121);
        Assert.True(track.TempoConfidence > 0.5, $"confidence {track.TempoConfidence:F2}");
        Assert.Equal(hits.Count, track.Beats.Count);
        // With the counts already equal, a beat near a hit in every case rules out a track at half
        // or double speed and one shifted off the hits.
        Assert.All(track.Beats, b => Assert.True(hits.Any(h => Math.Abs(h - b.Time) < 0.002), $"beat at {b.Time:F4}"));
    }

    /// <summary>
    /// The columns are a name for failure messages, the tempo in BPM, whether hi-hats play, and the
    /// swing.
    /// </summary>
    public static TheoryData<string, double, bool, double> Pulses => new()
    {
        // A slow ballad with hi-hat eighths is not heard at twice its tempo, a brisk one not at half.
        { "ballad with eighths", 70, true, 0 },
        { "rock with eighths", 100, true, 0 },
        { "swung eighths", 120, true, 1 },
        { "fast kick and snare", 180, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Pulses))]
    public void TheBeatsAreTheQuarterNotesNeitherTwiceNorHalfAsFast(string style, double bpm, bool hats, double swing)
    {
        var fixture = new DrumFixture(20);
        var quarters = fixture.RockBeat(0.5, 19, bpm, hats: hats, swing: swing);

        var track = Analyse(fixture);

        Assert.True(Math.Abs(track.Tempo / bpm - 1) < 0.02, $"{style}: tempo {track.Tempo:F1}");
        // The matched share would still be full if the beats ran twice as fast, as the quarter
        // notes would be among them. The limit on the count rules that out: at 70 BPM there are 22
        // quarter notes, and a doubled pulse would give about 44 beats.
        Assert.True(Matched(quarters, track.Beats.Select(b => b.Time), 0.02) >= 0.95 && track.Beats.Count <= quarters.Count + 1, $"{style}: {track.Beats.Count} beats for {quarters.Count} quarter notes");
        Assert.True(Matched(quarters, track.Onsets.Select(o => o.Time), 0.01) >= 0.95, $"{style}: kick and snare hits missed");
        // RockBeat's times leave out the hi-hats, so hats reported as hits would push the count
        // over this limit.
        Assert.True(track.Onsets.Count <= quarters.Count + 1, $"{style}: {track.Onsets.Count} hits found for {quarters.Count} kicks and snares (hi-hats taken for hits)");
    }

    [Fact]
    public void ATempoStepIsFollowedBeatForBeatAndNamedWhereItHappens()
    {
        var fixture = new DrumFixture(25);
        var slow = fixture.RockBeat(0.5, 12.5, 100);
        // At 100 BPM a beat lasts 0.6 s and 20 of them fill the time from 0.5 to 12.5 s, so the
        // faster part starts exactly where the next slow beat would have fallen.
        var fast = fixture.RockBeat(12.5, 24.5, 130);

        var track = Analyse(fixture);

        Assert.True(Matched([.. slow, .. fast], track.Beats.Select(b => b.Time), 0.02) >= 0.95, "beats lost around the step");
        // The opening tempo is listed as an entry of its own, so one step gives two.
        Assert.Equal(2, track.TempoChanges.Count);
        Assert.InRange(track.TempoChanges[0].Bpm, 99, 101);
        Assert.InRange(track.TempoChanges[1].Bpm, 128, 132);
        Assert.InRange(track.TempoChanges[1].Time, 12.5 - 0.5, 12.5 + 0.5);
    }

    [Fact]
    public void AQuietIntroSilentTailAndQuietPassageKeepTheirHitsAndHaveNoBeatsWhereNothingPlays()
    {
        // A soft chord alone for 2 s, drums until 12 s with a passage 20 dB down from 6 to 8 s, then a faint hiss.
        var fixture = new DrumFixture(18).Chord(0, 12, 0.01f).NoiseFloor(12, 18, 0.0003f);
        // A gain of 0.1 is the 20 dB drop. The three parts adjoin without sharing a hit, so the
        // joined list can be compared with the onsets by count.
        var hits = fixture.RockBeat(2, 6, 120).Concat(fixture.RockBeat(6, 8, 120, gain: 0.1f)).Concat(fixture.RockBeat(8, 12, 120)).ToList();

        var track = Analyse(fixture);

        // The chord sounds from 0 s, so a first onset at 2 s shows that its start was not taken
        // for a hit.
        Assert.True(Math.Abs(track.Onsets[0].Time - 2) < 0.005, $"first hit found at {track.Onsets[0].Time:F3}");
        Assert.True(Matched(hits, track.Onsets.Select(o => o.Time), 0.01) == 1, "quiet hits missed");
        Assert.Equal(hits.Count, track.Onsets.Count);
        // The last drum hit falls at 11.5 s, half a second before the part ends. A beat in the
        // intro or in the hiss would lie outside this range.
        Assert.All(track.Beats, b => Assert.InRange(b.Time, 2 - 0.01, 11.5 + 0.01));
        Assert.True(Matched(hits, track.Beats.Select(b => b.Time), 0.01) >= 0.95, "beats lost in the quiet passage");
    }

    [Fact]
    public void ABarWithoutHitsIsCarriedThroughOnThePulseWithWeakBeats()
    {
        var fixture = new DrumFixture(16);
        var before = fixture.RockBeat(0.5, 6.5, 120);
        var after = fixture.RockBeat(8.5, 14.5, 120);
        // These are the four beats of the empty bar at 120 BPM, between the last hit at 6 s and
        // the next at 8.5 s.
        var rest = new[] { 6.5, 7, 7.5, 8 };

        var track = Analyse(fixture);

        // The three lists hold 28 times and 27 of 28 is about 0.964, so this limit in fact allows
        // no beat to be missed.
        Assert.True(Matched([.. before, .. rest, .. after], track.Beats.Select(b => b.Time), 0.02) >= 0.97, "the pulse was not kept through the rest");
        Assert.All(track.Beats.Where(b => rest.Any(r => Math.Abs(r - b.Time) < 0.02)), b => Assert.True(b.Strength < 0.1f, $"beat in the rest at {b.Time:F3} has strength {b.Strength:F2}"));
        Assert.All(track.Beats.Where(b => before.Any(h => Math.Abs(h - b.Time) < 0.02)), b => Assert.True(b.Strength > 0.3f, $"beat on a hit at {b.Time:F3} has strength {b.Strength:F2}"));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void BarsOfFourOrThreeBeginWhereTheKickFalls(int beatsPerBar)
    {
        // One kick and then snares to the bar, the first bar starting on the third beat found.
        var fixture = new DrumFixture(14);
        var period = 0.5;
        for (var i = 0; i < 24; i++)
        {
            var t = 0.5 + i * period;
            // The kick falls on beats 2, 6, 10 with four to the bar and on 2, 5, 8 with three, so
            // the first two beats are a pickup before the first full bar. The discard is there
            // because C# does not accept a bare conditional expression as a statement.
            _ = (i + beatsPerBar - 2) % beatsPerBar == 0 ? fixture.Kick(t) : fixture.Snare(t, 0.3f);
        }

        var track = Analyse(fixture);

        Assert.Equal(24, track.Beats.Count);
        // A beat's time is turned back into its index by rounding, so a small timing error does
        // not matter, and the rule that placed the kicks then says whether it must be a downbeat.
        Assert.All(track.Beats, b => Assert.Equal(((int)Math.Round((b.Time - 0.5) / period) + beatsPerBar - 2) % beatsPerBar == 0, b.IsDownbeat));
    }

    [Theory]
    [InlineData(22050)]
    [InlineData(48000)]
    [InlineData(96000)]
    public void OtherSampleRatesGiveTheSameHitsAndBeats(int sampleRate)
    {
        var fixture = new DrumFixture(10, sampleRate);
        var hits = fixture.RockBeat(0.5, 9, 110, hats: true);

        var track = Analyse(fixture);

        Assert.True(Matched(hits, track.Onsets.Select(o => o.Time), 0.005) == 1 && track.Onsets.Count == hits.Count, $"{track.Onsets.Count} hits for {hits.Count}");
        Assert.InRange(track.Tempo, 108.5, 111.5);
    }

    public static TheoryData<string, float[]> NoPulse => new()
    {
        { "silence", new float[44100 * 5] },
        { "shorter than one window", [0.5f, -0.5f, 0.25f] },
        { "nothing at all", [] },
        { "one hit", SingleHit() },
    };

    [Theory]
    [MemberData(nameof(NoPulse))]
    public void SoundWithoutAPulseGivesNoBeatsAndNoTempo(string what, float[] samples)
    {
        var track = new BeatFinder().Analyse(samples, 44100);

        Assert.True(track.Beats.Count == 0 && track.Tempo == 0 && track.TempoChanges.Count == 0, $"{what}: {track.Beats.Count} beats at {track.Tempo:F1} BPM");
        // A lone hit is still reported as an onset; it is the beats and the tempo that need a
        // pulse.
        Assert.Equal(what == "one hit" ? 1 : 0, track.Onsets.Count);
    }

    private static float[] SingleHit() => new DrumFixture(3).Kick(1).Samples.ToArray();

    private static BeatTrack Analyse(DrumFixture fixture) => new BeatFinder().Analyse(fixture.Samples, fixture.SampleRate);

    // The share of expected times that have a found time within the tolerance, each found time used once.
    private static double Matched(IReadOnlyList<double> expected, IEnumerable<double> found, double tolerance)
    {
        var left = found.ToList();
        var matched = 0;
        foreach (var time in expected)
        {
            // Takes the first time within the tolerance, not the nearest. The tolerances used here
            // are at most 20 ms and the beats lie over 300 ms apart, so two expected times do not
            // compete for one found time.
            var index = left.FindIndex(f => Math.Abs(f - time) <= tolerance);
            if (index >= 0)
            {
                matched++;
                left.RemoveAt(index);
            }
        }
        // With nothing expected the share counts as full, which also avoids dividing zero by zero.
        return expected.Count == 0 ? 1 : (double)matched / expected.Count;
    }
}
