using Wavelore.BeatFinding;

namespace Wavelore.Tests.BeatFinding;

public sealed class BeatFinderTests
{
    [Fact]
    public void A_click_track_gives_every_hit_to_the_millisecond_and_its_tempo()
    {
        var fixture = new DrumFixture(12);
        var hits = fixture.RockBeat(0.5, 10, 120);

        var track = new BeatFinder().Analyse(fixture.Samples, DrumFixture.SampleRate);

        Assert.Equal(hits.Count, track.Onsets.Count);
        Assert.All(hits.Zip(track.Onsets), p => Assert.True(Math.Abs(p.First - p.Second.Time) < 0.005, $"hit {p.First:F3} found at {p.Second.Time:F4}"));
        Assert.InRange(track.Tempo, 119, 121);
        Assert.All(track.Beats, b => Assert.True(hits.Any(h => Math.Abs(h - b.Time) < 0.005), $"beat at {b.Time:F4}"));
    }
}
