/*
 * Plays the offset calibration of the orb game on a headless host and reads the outcome from the
 * labels, the slider, the settings file and the orbs of the next round. Tap passes each planned
 * tap to PressAt, which steps frames until the tap's moment falls into the coming frame and then
 * queues a key press stamped with it. Moments are seconds on the sampler's clock and must ascend,
 * because frames already played cannot be taken back.
 */
using HornDeck.Games;
using Platform.Input;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Tests.Games;

[Collection(GameScreenCollection.Name)]
public sealed class OffsetCalibrationTests : IDisposable
{
    private readonly GameScreen screen = new(OrbGameScene.SceneName);

    private string OffsetText => screen.App.Test.Get<Label>("offsetText").Text;

    private string CalibrationText => screen.App.Test.Get<Label>("calibrationText").Text;

    [Fact]
    public void SixteenTapsASteady37MsLateSetTheOffsetThatMovesTheOrbsLandingAndTheJudgementAndItSurvivesARestart()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        Assert.Equal("Offset 0 ms", OffsetText);
        screen.App.Test.Click("calibrateButton");
        Assert.StartsWith("Tap Space (or D F J K) on every click\n0 of 16", CalibrationText, StringComparison.Ordinal);

        // Four clicks to settle in, then sixteen taps, each 37 ms (± a little) after its click.
        Tap(Enumerable.Range(4, 16).Select(i => (ClickTrack.ClickTime(i) + 0.037 + ((i % 3) - 1) * 0.004, i % 2 == 0 ? Key.Space : Key.J)));

        // Six of the sixteen taps come 37 ms after their click, five 33 ms and five 41 ms, so mean
        // and median are both 37 and no tap is more than 4 ms away.
        Assert.Equal("Offset set from your taps: +37 ms\n(every tap within ±4 ms of it)", CalibrationText);
        Assert.Equal("Offset +37 ms", OffsetText);
        Assert.Equal(37f, screen.App.Test.Get<Slider>("offsetSlider").Value);
        screen.App.Test.Click("closeCalibrationButton");
        Assert.False(screen.Shown("CalibrationPanel"), "screen.Shown(\"CalibrationPanel\") is true");

        // The orbs now land 37 ms after their beats, and a press then is on time.
        var beats = screen.Sampler.GetAudioData(0).beats.Select(b => (double)b.time).ToList();
        screen.App.Test.Click("startButton");
        var judge = screen.Scene.FindComponent<OrbJudge>()!;
        Orb? aimed = null;
        Assert.True(screen.PlayUntil(() => (aimed = Enumerable.Range(0, 4).SelectMany(judge.Pending).FirstOrDefault(o => o.landingTime > 4)) is not null, 6f), "screen.PlayUntil(() => (aimed = Enumerable.Range(0, 4).SelectMany(judge.Pending).FirstOrDefault(o => o.landingTime > 4)) is not null, 6f) is false");
        Assert.Equal(0.037, aimed!.landingTime - beats.MinBy(b => Math.Abs(b - aimed.landingTime)), 5);
        var ring = Enumerable.Range(0, 4).First(r => judge.Pending(r).Contains(aimed));
        PressAt(aimed.landingTime, Enum.Parse<Key>(OrbGameScene.Keys[ring]));
        Assert.Equal(HitGrade.Perfect, HitWindows.Grade(screen.Score.Round.Errors.Single()));
        // The error counts from the shifted landing, so a press at that moment gives 0; counted
        // from the beat itself it would be +37 ms.
        Assert.Equal(0, screen.Score.Round.Errors.Single(), 4);

        // A second app on the same data folder plays the restart. The first is still open, so the
        // offset must already be on disk by now.
        using var again = AppHost.InDataFolder(screen.App.DataFolder);
        again.Load(OrbGameScene.SceneName);
        Assert.Equal("Offset +37 ms", again.Test.Get<Label>("offsetText").Text);
    }

    [Fact]
    public void TapsScatteredWiderThanTheGoodWindowAreRefusedWithTheReasonAndLeaveTheOffsetAsItWas()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        screen.App.Test.Click("calibrateButton");

        // Four taps come 160 ms late and twelve 10 ms: the median is 10, and the farthest taps lie
        // 150 ms from it, the spread the message reports.
        Tap(Enumerable.Range(4, 16).Select(i => (ClickTrack.ClickTime(i) + (i % 4 == 0 ? 0.160 : 0.010), Key.Space)));

        Assert.Equal("Offset unchanged: the taps scattered over ±150 ms, wider than the Good window (±100 ms).\nCalibrate again, tapping with the clicks.", CalibrationText);
        Assert.Equal("Offset 0 ms", OffsetText);
        // The track is back and a round starts as usual.
        screen.App.Test.Click("closeCalibrationButton");
        screen.App.Test.Click("startButton");
        Assert.True(screen.PlayUntil(() => screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").IsPlaying, 1f), "screen.PlayUntil(() => screen.App.Test.Get<Platform.Audio.AudioSource>(\"trackVoice\").IsPlaying, 1f) is false");
        Assert.Equal("derap-terminal", screen.App.Test.Get<Platform.Audio.AudioSource>("trackVoice").Clip!.Name);
    }

    [Fact]
    public void DraggingTheSliderSetsAWholeMillisecondOffsetWhichIsTheOneShownStoredAndApplied()
    {
        Assert.True(screen.PlayUntil(() => screen.Shown("startButton"), 5f), "screen.PlayUntil(() => screen.Shown(\"startButton\"), 5f) is false");
        var slider = screen.App.Test.Get<Slider>("offsetSlider");
        var rect = screen.App.Test.User.ScreenRect("offsetSlider");
        // 13% of the width lies left of the centre, so the offset turns negative. Its size depends
        // on the slider's range and is therefore read from the label.
        screen.App.Test.DragBetween(rect.Center, new System.Numerics.Vector2(rect.X + (rect.Width * 0.13f), rect.Center.Y));

        var shown = OffsetText;
        Assert.Matches(@"^Offset −\d+ ms$", shown);
        // Cuts the eight characters of "Offset −" and the three of " ms", so "Offset −74 ms" gives
        // 74. The label has a true minus sign and the settings file a plain hyphen, hence the
        // unsigned number here.
        var ms = int.Parse(shown[8..^3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(-ms, slider.Value);
        Assert.Equal(-ms / 1000f, screen.Scene.FindComponent<BeatBasedGame>()!.landingOffset);
        Assert.Contains("\"GameOffsetMs\": \"-" + ms + "\"", File.ReadAllText(screen.App.SettingsFile), StringComparison.Ordinal);
    }

    // Presses each key at its moment on the sampler's clock, stepping frames (with the mix) until the last is past.
    private void Tap(IEnumerable<(double Clock, Key Key)> taps)
    {
        foreach (var (clock, key) in taps)
        {
            PressAt(clock, key);
        }
        screen.PlayUntil(() => !screen.Scene.FindComponent<CalibrationPanel>()!.IsRunning, 3f);
    }

    private void PressAt(double clock, Key key)
    {
        var host = screen.App.Test.Host;
        // The margin of one frame ends the wait while the moment still lies ahead, inside the
        // single frame played at the end of this method.
        Assert.True(screen.PlayUntil(() => screen.Sampler.ClockAt(host.Time.PreciseTime) + GameScreen.Frame >= clock, 15f), "screen.PlayUntil(() => screen.Sampler.ClockAt(host.Time.PreciseTime) + GameScreen.Frame >= clock, 15f) is false");
        // Carries the moment over to the host's clock, on which input is stamped: with the host at
        // 10.000 s and the sampler at 6.000 s, a tap due at 6.013 s gets 10.013 s.
        var at = host.Time.PreciseTime + (clock - screen.Sampler.ClockAt(host.Time.PreciseTime));
        host.QueueInput(new KeyPressed(key) { At = at });
        host.QueueInput(new KeyReleased(key));
        screen.PlayUntil(() => false, GameScreen.Frame);
    }

    public void Dispose() => screen.Dispose();
}
