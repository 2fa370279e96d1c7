/*
 * Checks when AudioFileEventListener raises the beats stored in an analysis file, measured on the
 * sampler's clock. Record builds the file in memory and Replay loads it beside a listener without
 * playing, so a test can inspect the rewound state first. The test then plays and advances in
 * fixed frames while OnBeat notes the clock and the beat time of each event. Expected events are
 * written as flat arrays that Pairs folds into tuples.
 */
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class BeatReplayTests : IDisposable
{
    /// <summary>
    /// A power of two, so the clock adds up without rounding error and event times can be compared
    /// exactly.
    /// </summary>
    private const float Frame = 0.125f;

    private readonly SamplerRig rig = new();
    private readonly List<(float Clock, float Beat)> events = [];
    private AudioFileEventListener listener = null!;

    public BeatReplayTests() => AudioFileEventListener.OnBeatRecognized += OnBeat;

    /// <summary>
    /// Columns are offset, nextBeatTime and beatIndex after loading, then clock and beat pairs. In
    /// the third row, 1.4 less the 0.6 lead is 0.8, and the first 0.125 s step at or past it is
    /// 0.875, where the record at index 2 (time 3) comes out.
    /// </summary>
    public static TheoryData<float, float, int, float[]> Rewinds => new()
    {
        { 0f, 1f, 1, [1f, 2f, 2f, 3f, 3f, 4f] },
        { 0.5f, 0.5f, 1, [0f, 2f, 1.5f, 3f, 2.5f, 4f] },
        { 0.6f, 1.4f, 2, [0.875f, 3f, 2.5f, 4f] },
        { -1f, -1f, 0, [0f, 1f, 2f, 2f, 3f, 3f, 4f, 4f] },
    };

    [Theory]
    [MemberData(nameof(Rewinds))]
    public void ReplayedBeatsComeALeadEarlyAndPassTheFollowingRecord(float offset, float nextBeatTime, int beatIndex, float[] clockThenBeat)
    {
        Replay(Record(10f, 1f, 2f, 3f, 4f), offset);
        Assert.Equal((nextBeatTime, beatIndex), (MathF.Round(listener.nextBeatTime, 4), listener.beatIndex));

        rig.Sampler.Play();
        // 48 frames are 6 s: past the last record at 4 s, yet short of the 10 s clip, so the walk
        // does not start over.
        rig.Advance(48, Frame);

        Assert.Equal(Pairs(clockThenBeat), events);
        Assert.Equal(listener.audioData!.beats.Count, listener.beatIndex);
    }

    [Fact]
    public void TheWalkStartsOverWhenTheClipLoopsAndTheRecordedLevelFadesAfterTheFirstPass()
    {
        var published = new List<float>();
        Replay(Record(5f, 1f, 2f, 3f, 4f), 0f, l => l.onFrequencyChanged.onChange.AddListener(published.Add));
        rig.Sampler.Play();

        // 80 frames are 10 s, two passes of the 5 s clip. The clock runs on across the loop, so
        // the second pass starts its beats at 5 + 1 = 6.
        rig.Advance(80, Frame);

        Assert.Equal(Pairs([1f, 2f, 2f, 3f, 3f, 4f, 6f, 2f, 7f, 3f, 8f, 4f]), events);
        Assert.Contains(published.Take(20), v => v > 0f);
        Assert.All(published.Skip(41), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void AStopRewindsTheWalk()
    {
        Replay(Record(10f, 1f, 2f, 3f), 0f);
        rig.Sampler.Play();
        // 2.5 s covers the beats at clock 1 and 2; the 1.5 s after the stop has room only for the
        // first again.
        rig.Advance(20, Frame);
        rig.Sampler.Stop();
        rig.Sampler.Play();
        rig.Advance(12, Frame);

        Assert.Equal(Pairs([1f, 2f, 2f, 3f, 1f, 2f]), events);
    }

    [Fact]
    public void BeatsCloserThanAFrameComeOutOnePerFrame()
    {
        Replay(Record(10f, 1f, 1.01f, 1.02f, 1.03f), 0f);
        rig.Sampler.Play();
        rig.Advance(12, Frame);

        Assert.Equal(Pairs([1f, 1.01f, 1.125f, 1.02f, 1.25f, 1.03f]), events);
    }

    [Fact]
    public void ARecordWithoutBeatsIsReportedAndStaysSilent()
    {
        var published = 0;
        // The record still holds ten rows of levels, so the zero count below shows that missing
        // beats silence the level output too.
        Replay(Record(10f), 0f, l => l.onFrequencyChanged.onChange.AddListener(_ => published++));
        rig.Sampler.Play();
        rig.Advance(10, Frame);

        Assert.True(rig.Test.HasLog(LogLevel.Error, "No beats were recorded for this Audio File"), $"the log holds no such line:\n{rig.Test.LogText}");
        Assert.Empty(events);
        Assert.Equal(0, published);
    }

    public void Dispose()
    {
        AudioFileEventListener.OnBeatRecognized -= OnBeat;
        rig.Dispose();
    }

    private static TextAsset Record(float clipLength, params float[] beatTimes)
    {
        var data = new AudioData(4, abs: false, clipLength);
        foreach (var time in beatTimes)
        {
            data.RecordBeat(time, 0.5f);
        }
        for (var i = 0; i < 10; i++)
        {
            data.RecordSamples(FrequencyRange.Decibal, [0.5f, 1f, 0.25f, 0.5f]);
        }
        // Passing through JSON makes the listener read the same format that AudioDataFile parses
        // from disk.
        return TextAsset.FromText("replayed", AudioDataFile.ToJson(data));
    }

    /// <summary>
    /// Turns [1, 2, 2, 3] into (1, 2) and (2, 3).
    /// </summary>
    private static List<(float, float)> Pairs(float[] flat) =>
        Enumerable.Range(0, flat.Length / 2).Select(i => (flat[2 * i], flat[(2 * i) + 1])).ToList();

    private void Replay(TextAsset file, float offset, Action<AudioFileEventListener>? configure = null)
    {
        rig.Load([null], s => s.audioFiles = [file], scene =>
        {
            var replay = new AudioFileEventListener { preBeatOffset = offset };
            configure?.Invoke(replay);
            listener = scene.CreateObject("replay").Attach(replay);
        });
    }

    private void OnBeat(Beat beat) => events.Add((MathF.Round(rig.Sampler.audioTimer, 4), beat.time));
}
