using Platform.Audio;
using Platform.Audio.Decoding;
using Wavelore.BeatFinding;

namespace Wavelore.Tests.BeatFinding;

public sealed class ClipBeatsTests : IDisposable
{
    private const int SampleRate = 44100;
    private readonly string folder = Directory.CreateTempSubdirectory("clip-beats-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The clip is read in passes, a stretch at a time: its first hit within the first 20 ms, its last hit too near
    // the end for the whole level window, a tail that a streaming clip's length claims but its decoder never gives
    // (silence), all must come out as from the whole mono mix held at once; the streaming clip is decoded once.
    [Theory]
    [InlineData(0)]
    [InlineData(20000)]
    public void A_streaming_clip_gives_the_beats_and_levels_of_its_whole_mono_mix(int framesClaimedBeyondTheFile)
    {
        var fixture = new DrumFixture(25);
        fixture.RockBeat(0.01, 24.95, 120);
        fixture.Chord(3, 20).Kick(24.99);
        var path = WriteStereoWav(fixture.Samples, right: 0.5f);
        var whole = AudioDecoder.LoadWhole(path);
        var frames = whole.Samples + framesClaimedBeyondTheFile;
        var decoders = 0;
        var streaming = AudioClip.CreateStreaming("drums", whole.Channels, SampleRate, frames, () =>
        {
            decoders++;
            return AudioDecoder.Open(path);
        });
        var mono = MonoMix(whole, frames);

        var expected = new BeatFinder().Analyse(mono, SampleRate);
        Assert.True(expected.Beats.Count > 40, $"{expected.Beats.Count} beats");
        Assert.Contains(expected.Onsets, o => o.Time < 0.02);
        Assert.Contains(expected.Onsets, o => o.Time > 24.98);
        foreach (var clip in framesClaimedBeyondTheFile == 0 ? new[] { streaming, whole } : [streaming])
        {
            var found = ClipBeats.Find(clip, new BeatFinder());
            var track = found.Track;
            Assert.Equal(expected.Duration, track.Duration);
            Assert.Equal(expected.Onsets, track.Onsets);
            Assert.Equal(expected.Beats, track.Beats);
            Assert.Equal(expected.Tempo, track.Tempo);
            Assert.Equal(expected.TempoChanges, track.TempoChanges);
            Assert.Equal(track.Beats.Select(b => Level(mono, b.Time)), found.BeatLevels);
            Assert.Equal(track.Onsets.Select(o => Level(mono, o.Time)), found.OnsetLevels);
        }
        Assert.Equal(1, decoders);
    }

    // RMS over the 21.3 ms from the moment, cut at the sound's end (still divided by the whole window).
    private static float Level(float[] mono, double time)
    {
        var window = (int)Math.Round(1024 / 48000.0 * SampleRate);
        var start = Math.Clamp((int)Math.Round(time * SampleRate), 0, mono.Length);
        double sum = 0;
        for (var i = start; i < Math.Min(mono.Length, start + window); i++)
        {
            sum += mono[i] * mono[i];
        }
        return (float)Math.Sqrt(sum / window);
    }

    private static float[] MonoMix(AudioClip clip, long frames)
    {
        var interleaved = new float[clip.Samples * clip.Channels];
        clip.TryGetData(interleaved, 0);
        var mono = new float[frames];
        for (var i = 0; i < clip.Samples; i++)
        {
            mono[i] = (interleaved[2 * i] + interleaved[2 * i + 1]) / 2;
        }
        return mono;
    }

    private string WriteStereoWav(ReadOnlySpan<float> left, float right)
    {
        var path = Path.Combine(folder, "drums.wav");
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = left.Length * 4;
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(SampleRate);
        writer.Write(SampleRate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (var sample in left)
        {
            writer.Write(ToPcm(sample));
            writer.Write(ToPcm(sample * right));
        }
        return path;
    }

    private static short ToPcm(float sample) => (short)Math.Clamp(Math.Round(sample * 32767), short.MinValue, short.MaxValue);
}
