/*
 * Runs AudioRecorder over short clips and checks the state it shows while recording and the
 * analysis file it leaves in a temporary folder. Most tests load through Build, call
 * StartRecording and advance past the end of the clip, because the file is written only once the
 * voice has finished. AudioDataFile then reads the result back. One test goes full circle,
 * recording beats found by a live detector and replaying them from the file in a second rig. The
 * recorder field is filled by the scene callbacks.
 */
using Platform.Diagnostics;
using Platform.Storage;
using Testing;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class RecorderTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly SamplerRig rig = new();
    private AudioRecorder recorder = null!;

    [Fact]
    public void TheRecorderWaitsRecordsWhileTheVoicePlaysAndWritesItsFileOnce()
    {
        Build(Clips.Sine(150, 0.5, 48000, name: "test-tone"), [FrequencyRange.Bass, FrequencyRange.Decibal]);
        Assert.Equal("Waiting...", recorder.recordingStatus);
        Assert.Equal("test-tone", recorder.trackTitle);

        recorder.StartRecording();
        rig.Advance(5);
        Assert.Equal("Recording...", recorder.recordingStatus);
        Assert.True(rig.Sampler.IsPlaying(), "rig.Sampler.IsPlaying() is false");
        // Nothing may appear on disk while the voice is still playing.
        Assert.False(File.Exists(recorder.FilePath), "File.Exists(recorder.FilePath) is true");
        // The row taken last is the last band's, and stays as it was taken while later rows are measured.
        var taken = recorder.audioSamples!;
        // Decibal is last in the ranges list, so the array held in audioSamples matches the newest
        // decibal row and not the bass row.
        var row = recorder.audioData!.decibalSamples.Count - 1;
        Assert.Equal(recorder.audioData.decibalSamples[row].formattedData, taken.Select(CompressedNumber.Format));
        rig.Advance(2);
        // Each row gets a new array; a reused buffer would change the values already taken.
        Assert.NotSame(taken, recorder.audioSamples);
        Assert.Equal(recorder.audioData.decibalSamples[row].formattedData, taken.Select(CompressedNumber.Format));

        // With the seven frames before, this makes 47 frames of 0.02 s, or 0.94 s, well past the
        // 0.5 s clip.
        rig.Advance(40);
        Assert.Equal("Done Recording", recorder.recordingStatus);
        Assert.Null(recorder.saveError);

        var text = File.ReadAllBytes(Path.Combine(folder, "take.txt"));
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not have.
        Assert.NotEqual(0xEF, text[0]);
        Assert.True(AudioDataFile.TryRead(new MemoryStream(text), out var data, out var error), error);
        Assert.Equal(0.5f, data.clipLength, 4);
        Assert.Equal(40, data.bufferSize);
        Assert.Equal(recorder.numSamples, data.bassSamples.Count);
        Assert.Equal(recorder.numSamples, data.decibalSamples.Count);
        // 0.5 s in steps of 0.02 s is 25 rows, with two either way for where the voice starts and
        // ends.
        Assert.InRange(recorder.numSamples, 23, 27);
        Assert.Empty(data.midSamples);
        Assert.All(data.bassSamples, row => Assert.Equal(40, row.data.Length));
        Assert.Contains(data.bassSamples, row => row.data.Max() == 1f);

        // With the file gone, a second write in the next frames would show as a new one.
        File.Delete(recorder.FilePath);
        rig.Advance(5);
        Assert.False(File.Exists(recorder.FilePath), "the file is written once");
    }

    [Fact]
    public void ABandListedTwiceTakesTwoRowsAStepAndNoBandsStillCountsSteps()
    {
        Build(Clips.Sine(150, 0.2, 48000), [FrequencyRange.Bass, FrequencyRange.Bass]);
        recorder.StartRecording();
        rig.Advance(20);

        // numSamples counts steps, not rows, so a band listed twice has two rows for each.
        Assert.Equal(2 * recorder.numSamples, recorder.audioData!.bassSamples.Count);

        // The first sampler enabled holds the static AudioSampler.instance, so this rig goes
        // before the second one loads. The test's own Dispose calls it again, so the rig must
        // accept a second call.
        rig.Dispose();
        using var second = new SamplerRig();
        second.Load([Clips.Sine(150, 0.2, 48000)], extra: scene => recorder = scene.CreateObject("recorder").Attach(new AudioRecorder { path = folder + "/", audioFileName = "empty" }));
        second.Advance(1);
        recorder.StartRecording();
        second.Advance(20);

        // 0.2 s at 0.02 s a step is 10; steps are counted although no band is recorded.
        Assert.InRange(recorder.numSamples, 8, 12);
        Assert.True(AudioDataFile.TryRead(File.OpenRead(Path.Combine(folder, "empty.txt")), out var data, out _), "AudioDataFile.TryRead(File.OpenRead(Path.Combine(folder, \"empty.txt\")), out var data, out _) is false");
        Assert.All(Enumerable.Range(0, 8), b => Assert.Empty(data.GetSampleArray((FrequencyRange)b)));
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsLoggedAsAnErrorAndLeavesNothingBehind()
    {
        // A regular file where the path needs a folder makes the write fail.
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        Build(Clips.Sine(150, 0.1, 48000), [FrequencyRange.Bass], path: blocker + "/");
        recorder.StartRecording();
        rig.Advance(15);

        // The recording still ends normally; the failure shows in saveError and the log.
        Assert.Equal("Done Recording", recorder.recordingStatus);
        Assert.NotNull(recorder.saveError);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not write the analysis file " + blocker, StringComparison.Ordinal));
        // Only the blocking file remains, so no partial or temporary output was left.
        Assert.Equal([blocker], Directory.GetFileSystemEntries(folder));
    }

    [Fact]
    public void WithoutAPathTheRecordingGoesToTheUsersAnalysisFolder()
    {
        using var withFolders = new SamplerRig();
        // Registered before the scene loads, so the recorder can find the folders when it settles
        // on its path.
        withFolders.Test.Host.Services.Add(UserFolders.UnderDataDir(folder));
        withFolders.Load([null], extra: scene => recorder = scene.CreateObject("recorder").Attach(new AudioRecorder { audioFileName = "song" }));

        Assert.Equal(Path.Combine(folder, "Analysis", "song.txt"), recorder.FilePath);
    }

    [Fact]
    public void ARecordingLoadsBackAndReplaysTheBeatsItRegistered()
    {
        // The spikes at updates 10 and 25 become beats at 0.5 s and 1.25 s, each followed by a dip
        // that re-arms the detector.
        var levels = LevelSequence.Flat(40, (10, 4), (11, 0.1f), (25, 4), (26, 0.1f));
        rig.Load([LevelSequence.Clip(levels)], extra: scene =>
        {
            scene.CreateObject("detector").Attach(new AudioEventListener { sampleBufferSize = 4 });
            recorder = scene.CreateObject("recorder").Attach(new AudioRecorder { path = folder + "/", audioFileName = "beats", ranges = [FrequencyRange.Decibal] });
        });
        rig.Advance(1, LevelSequence.SegmentSeconds);
        recorder.StartRecording();
        // Three frames beyond the clip give the recorder time to notice its end and write the
        // file.
        rig.Advance(levels.Length + 3, LevelSequence.SegmentSeconds);
        Assert.Equal("Done Recording", recorder.recordingStatus);
        Assert.Equal(2, recorder.numBeats);
        rig.Dispose();

        using var replay = new SamplerRig();
        var replayed = new List<float>();
        void OnReplayed(Beat b) => replayed.Add(b.time);
        AudioFileEventListener.OnBeatRecognized += OnReplayed;
        try
        {
            // With an offset of -1 the walk begins at the first record; an offset of 0 would start
            // at the second and lose the beat at 0.5 s.
            replay.Load([null], s => s.audioFiles = [TextAsset.FromFile(recorder.FilePath)], scene =>
                scene.CreateObject("replay").Attach(new AudioFileEventListener { preBeatOffset = -1f }));
            replay.Sampler.Play();
            // One frame short of the 2 s clip, so the walk cannot start over and add the beats
            // again.
            replay.Advance(levels.Length - 1, LevelSequence.SegmentSeconds);
        }
        finally
        {
            // The event is static, so the handler must come off even if the replay throws.
            AudioFileEventListener.OnBeatRecognized -= OnReplayed;
        }

        Assert.Equal([0.5f, 1.25f], replayed.Select(t => MathF.Round(t, 3)));
        Assert.Equal(replayed, replay.Sampler.GetAudioData(0).beats.Select(b => b.time));
    }

    [Fact]
    public void TheStatusOverlayShowsTrackDestinationCountsAndStatus()
    {
        Build(Clips.Sine(150, 0.1, 48000, name: "lagu"), [FrequencyRange.Bass], debug: true);
        recorder.StartRecording();
        rig.Advance(3);

        // Beats stay at 0 because this scene has no detector. The space after the path is part of
        // the text.
        var expected = "Track: lagu\nDestination:" + folder + "/take.txt \nSamples: " + recorder.numSamples + "\nBeats: 0\nRecording...";
        Assert.Equal(expected, recorder.StatusText);
        Assert.Contains(rig.Test.Painter.Commands, c => c.Text == "Destination:" + folder + "/take.txt ");
    }

    public void Dispose()
    {
        // The rig goes first, so nothing is still recording into the folder when it is deleted.
        rig.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// A null path means the temporary folder, and the file name is fixed at "take".
    /// </summary>
    private void Build(Platform.Audio.AudioClip clip, List<FrequencyRange> ranges, string? path = null, bool debug = false)
    {
        rig.Load([clip], extra: scene => recorder = scene.CreateObject("recorder").Attach(new AudioRecorder
        {
            path = path ?? folder + "/",
            audioFileName = "take",
            ranges = ranges,
            debug = debug,
        }));
    }
}
