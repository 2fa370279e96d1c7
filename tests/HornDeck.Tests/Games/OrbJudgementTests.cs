/*
 * Checks how key presses on the rings are graded, and what they do to combo, accuracy, the result
 * panel and the stored best score. PlayRound starts a round, watches the orbs pending in OrbJudge
 * and queues presses at chosen distances from their landings, each stamped with its own moment and
 * not that of the frame. It returns those distances in pressing order, which lets a test match
 * them one by one with the errors in the round. The mashing test queues its keys without such a
 * plan. Distances are in seconds and negative when early, except in the Offsets table, which is in
 * milliseconds.
 */
using HornDeck.Games;
using Platform.Input;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class OrbJudgementTests : IDisposable
{
    // Offsets of the scripted presses from their orbs' landings, in ms, with the grade each must get; the presses
    // cycle through them orb after orb. None lies within a microsecond of a window's edge.
    private static readonly (double Ms, HitGrade Grade)[] Offsets =
    [
        (0, HitGrade.Perfect), (-24, HitGrade.Perfect), (13.4, HitGrade.Perfect), (-26, HitGrade.Great),
        (41, HitGrade.Great), (59.5, HitGrade.Great), (-61, HitGrade.Good), (99, HitGrade.Good), (-87.25, HitGrade.Good),
    ];

    private readonly GameScreen screen = new(OrbGameScene.SceneName);

    /// <summary>
    /// Looked up at each use, so it is the judge of the scene that is loaded at that moment.
    /// </summary>
    private OrbJudge Judge => screen.Scene.FindComponent<OrbJudge>()!;

    public static TheoryData<int> FrameRates => new() { 30, 60, 144 };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void PressesAtKnownOffsetsFromTheirOrbsAreJudgedToTheMillisecondFromTheirOwnMomentAtAnyFrameRate(int fps)
    {
        var planned = PlayRound(fps, 16f, orb => Offsets[orb % Offsets.Length].Ms / 1000);

        var round = screen.Score.Round;
        Assert.True(planned.Count >= 20, $"only {planned.Count} presses; judged {string.Join(", ", screen.Score.Round.Errors.Select(e => (e * 1000).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))}; strays {screen.Score.Round.Strays}, misses {screen.Score.Round.Count(HitGrade.Miss)}");
        // Equal counts mean that each press met an orb, which is what allows comparing the two
        // lists by index below.
        Assert.Equal(planned.Count, round.Errors.Count);
        for (var i = 0; i < planned.Count; i++)
        {
            Assert.True(Math.Abs(round.Errors[i] - planned[i]) <= 0.001, $"press {i}: judged {round.Errors[i] * 1000:F3} ms, pressed {planned[i] * 1000:F3} ms from its orb");
        }
        foreach (var grade in new[] { HitGrade.Perfect, HitGrade.Great, HitGrade.Good })
        {
            // Finds the table row a planned press came from by its distance; the tolerance absorbs
            // the division by 1000.
            Assert.Equal(planned.Count(p => Offsets.First(o => Math.Abs(o.Ms / 1000 - p) < 1e-9).Grade == grade), round.Count(grade));
        }
        Assert.Equal(0, round.Strays);
        Assert.Equal(planned.Count, round.BestCombo);
        // Hits weigh 1, 0.7 and 0.4. One pass through the table gives three of each grade: (3 +
        // 2.1 + 1.2) / 9 is 70%.
        Assert.Equal(100.0 * ((round.Count(HitGrade.Perfect) * 1.0) + (round.Count(HitGrade.Great) * 0.7) + (round.Count(HitGrade.Good) * 0.4)) / planned.Count, round.Accuracy, 9);
        Assert.StartsWith("Score " + round.Points.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + "   Combo " + planned.Count + "   Accuracy ", screen.ScoreText, StringComparison.Ordinal);
        Assert.Equal(ErrorHistogram.Bins(planned), ErrorHistogram.Bins(round.Errors));
    }

    [Fact]
    public void TheResultPanelShowsTheGradesTheTimingAndTheHistogramAndTheBestScoreIsKeptForTheNextVisit()
    {
        // Of three orbs in a row the first is hit 10 ms late (Perfect), the second 40 ms early
        // (Great) and the third left alone, so misses occur among the hits too.
        PlayRound(60, 9f, orb => orb % 3 == 2 ? double.NaN : (orb % 3 == 0 ? 0.010 : -0.040));
        Assert.True(screen.PlayUntil(() => screen.Shown("againButton"), 40f), "screen.PlayUntil(() => screen.Shown(\"againButton\"), 40f) is false");

        var round = screen.Score.Round;
        var text = screen.App.Test.Get<Platform.UI.Controls.Label>("resultText").Text;
        Assert.StartsWith("Round over · Derap Terminal\nScore " + round.Points.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + " · first round on this song\n", text, StringComparison.Ordinal);
        Assert.Contains("Perfect " + round.Count(HitGrade.Perfect) + " · Great " + round.Count(HitGrade.Great) + " · Good 0 · Miss " + round.Count(HitGrade.Miss) + " · Stray 0", text, StringComparison.Ordinal);
        // Perfect and Great presses take turns, so wherever the scripted part stops, their counts
        // differ by one at most.
        Assert.InRange(round.Count(HitGrade.Perfect) - round.Count(HitGrade.Great), -1, 1);
        // Hits at +10 and −40 ms in turn: the mean lies between them, the median on one of them (or halfway).
        Assert.Contains("Timing: mean " + OrbJudge.Milliseconds(round.MeanError) + ", median " + OrbJudge.Milliseconds(round.MedianError), text, StringComparison.Ordinal);
        Assert.InRange(round.MeanError, -0.040, 0.010);
        var picture = screen.App.Test.Get<Platform.UI.Controls.Image>("errorHistogram").Sprite!;
        Assert.Equal(400, picture.Texture.Width);

        var stored = File.ReadAllText(Path.Combine(screen.App.DataFolder, BestScores.FileName));
        Assert.Contains(round.Points.ToString(System.Globalization.CultureInfo.InvariantCulture), stored, StringComparison.Ordinal);
        // From here Score would find the board of the reloaded scene; the finished round stays at
        // hand in the local taken earlier.
        screen.App.Load(OrbGameScene.SceneName);
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        Assert.EndsWith("Best on this song: " + round.Points.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), screen.App.Test.Get<Platform.UI.Controls.Label>("hintText").Text, StringComparison.Ordinal);
        Assert.Equal("Best " + round.Points.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), screen.App.Test.Get<Platform.UI.Controls.Label>("bestText").Text);
    }

    [Fact]
    public void MashingEveryRingKeyCannotWinStrayPressesBreakTheComboAndPullAccuracyDown()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        var frame = 0;
        screen.PlayUntil(() => screen.Sampler.audioTimer > 12f, 15f, () =>
        {
            // With 20 ms frames this is a burst of four keys every 60 ms, so 12 s of play bring
            // about 800 presses.
            if (frame++ % 3 == 0)
            {
                foreach (var key in new[] { Key.D, Key.F, Key.J, Key.K })
                {
                    screen.App.Test.Host.QueueInput(new KeyPressed(key));
                    screen.App.Test.Host.QueueInput(new KeyReleased(key));
                }
            }
        });

        var round = screen.Score.Round;
        Assert.True(round.Strays > 4 * round.Errors.Count, $"{round.Strays} strays, {round.Errors.Count} hits");
        // The weakest hit is worth 0.4, so hits alone could not average below 40%; a value under
        // 25 needs strays or misses to count against the player.
        Assert.True(round.Accuracy < 25, round.Line);
        Assert.True(round.BestCombo < 4, round.Line);
    }

    [Fact]
    public void APressTooFarFromEveryOrbOfItsRingIsStrayAndTheOrbItMissedIsStillThereToHit()
    {
        // Each orb gets a press 150 ms early (nothing within the Good window: stray), then one on time.
        var planned = PlayRound(60, 8f, _ => -0.150, alsoOnTime: true);

        var round = screen.Score.Round;
        Assert.Equal(planned.Count / 2, round.Strays);
        Assert.Equal(planned.Count / 2, round.Count(HitGrade.Perfect));
        // The early press for the next orb comes after each hit and breaks the combo before it can
        // reach two.
        Assert.Equal(1, round.BestCombo);
    }

    /// <summary>
    /// Starts a round at <paramref name="fps"/> and, until the clock passes <paramref name="untilClock"/>, presses
    /// each orb's ring key <paramref name="offsetOf"/>(n) seconds from the n-th orb's landing (NaN: no press),
    /// stamped with that moment on the host's clock; returns the offsets pressed, in the order pressed.
    /// </summary>
    private List<double> PlayRound(int fps, float untilClock, Func<int, double> offsetOf, bool alsoOnTime = false)
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("startButton");
        var rate = screen.App.Audio.SampleRate;
        // Rounds the frame to a whole number of samples, so that the mix rendered for it lasts as
        // long as the frame and the two do not drift apart. At 44100 samples a second, 144 fps
        // would be 306.25 samples and becomes 306.
        var length = (float)Math.Round(rate / (double)fps) / rate;
        var host = screen.App.Test.Host;
        var orbs = new Dictionary<(Orb, double), (int Number, List<double> Left)>(); // pooled orbs come back: an orb and its landing
        var pressed = new List<double>();
        screen.PlayUntil(() => screen.Sampler.audioTimer > untilClock, untilClock + 4f, () =>
        {
            var now = host.Time.PreciseTime;
            var coming = new List<(double At, Key Key, double Offset)>();
            for (var ring = 0; ring < OrbGameScene.Keys.Length; ring++)
            {
                foreach (var orb in Judge.Pending(ring))
                {
                    if (!orbs.TryGetValue((orb, orb.landingTime), out var plan))
                    {
                        // The number of orbs seen so far is the new orb's number. Within a frame
                        // the rings are searched in order, and each orb is asked for its offset
                        // only once, when it is first seen.
                        var offset = offsetOf(orbs.Count);
                        plan = (orbs.Count, double.IsNaN(offset) ? [] : alsoOnTime ? [offset, 0] : [offset]);
                        orbs[(orb, orb.landingTime)] = plan;
                    }
                    // Goes through a copy, because presses that are queued are removed from the
                    // plan inside the loop.
                    foreach (var offset in plan.Left.ToList())
                    {
                        // Converts to the host's clock. With now at 10.000 s and the sampler at
                        // 6.000 s, a landing at 6.100 s and an offset of -0.040 s give 10.060 s.
                        // At 60 fps that waits three frames, until 10.050 s, when the coming frame
                        // covers it.
                        var at = now + (orb.landingTime + offset - screen.Sampler.ClockAt(now));
                        if (at <= now + length)
                        {
                            // A moment already reached is moved to a microsecond after now, so
                            // that the press belongs to the coming frame.
                            coming.Add((Math.Max(at, now + 1e-6), Enum.Parse<Key>(OrbGameScene.Keys[ring]), offset));
                            plan.Left.Remove(offset);
                        }
                    }
                }
            }
            // The orbs were gathered ring by ring, but presses have to be queued in time order;
            // otherwise the returned offsets would not line up with the judged errors.
            foreach (var (at, key, offset) in coming.OrderBy(c => c.At))
            {
                host.QueueInput(new KeyPressed(key) { At = at });
                host.QueueInput(new KeyReleased(key));
                pressed.Add(offset);
            }
        }, _ => length);
        return pressed;
    }

    public void Dispose() => screen.Dispose();
}
