/*
 * Checks that a band history keeps only a sliding window of readings and beats, and that it starts
 * again when its clock runs backwards.
 */
namespace Wavelore.Tests.Timeline;

public sealed class BandHistoryTests
{
    [Fact]
    public void OnlyTheLastSecondsOfReadingsAndBeatsAreKept()
    {
        var history = new BandHistory(2f, 2);
        for (var frame = 0; frame <= 300; frame++)
        {
            var time = frame / 60f;
            // Band 0 is loud only in the first second; band 1 follows the clock.
            history.Add(time, [time < 1f ? 5f : 1f, time]);
            // Beats fall at 0.5, 1.5, 2.5, 3.5 and 4.5 s; with the clock ending at 5 s, a 2 s
            // window keeps the last two.
            if (frame % 60 == 30)
            {
                history.AddBeat(time);
            }
        }

        Assert.Equal(5f, history.Newest);
        Assert.InRange(history.TimeAt(0), 3f - 0.001f, 3f + (1f / 60f));
        Assert.Equal(history.Count - 1, Enumerable.Range(0, history.Count).Count(i => i > 0 && history.TimeAt(i) > history.TimeAt(i - 1)));
        // The 5s of the first second have left the window, so the peak covers only the readings
        // still kept.
        Assert.Equal(1f, history.Peak(0));
        Assert.Equal(5f, history.Peak(1));
        Assert.Equal(history.TimeAt(history.Count - 1), history.Level(history.Count - 1, 1));
        Assert.Equal([3.5f, 4.5f], history.Beats.Select(b => MathF.Round(b, 2)));
    }

    [Fact]
    public void AClockThatGoesBackStartsAfreshAndAReadingOfTheWrongSizeIsRefused()
    {
        var history = new BandHistory(5f, 3);
        history.Add(10f, [1f, 2f, 3f]);
        history.AddBeat(10f);
        history.Add(10.5f, [1f, 2f, 3f]);

        // Going from 10.5 back to 1 discards both earlier readings and the beat at 10, so band 2
        // peaks at 6 from this reading alone.
        history.Add(1f, [4f, 5f, 6f]);
        history.AddBeat(1.1f);

        Assert.Equal((1, 1f, 6f), (history.Count, history.TimeAt(0), history.Peak(2)));
        Assert.Equal([1.1f], history.Beats);
        Assert.Throws<ArgumentException>(() => history.Add(2f, [1f, 2f]));
    }
}
