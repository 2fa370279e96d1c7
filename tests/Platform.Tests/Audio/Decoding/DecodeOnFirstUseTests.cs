/*
 * Checks clips whose header is read at loading but whose samples are decoded only when something
 * first needs them. The tests load a small WAV file, then replace or delete it before the first
 * use, so the result shows when the file was really read. A voice, a reader and a direct copy each
 * take a turn as that first use.
 */
using Platform.Audio;
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

public sealed class DecodeOnFirstUseTests
{
    /// <summary>
    /// Both sets have six samples, so the two files agree in format and length and only the sample
    /// values tell which one was decoded.
    /// </summary>
    private static readonly short[] Loaded = [1000, -2000, 3000, -4000, 5000, -6000];
    private static readonly short[] Replaced = [-7, 8, -9, 10, -11, 12];

    public static TheoryData<string> FirstUses => ["voice plays it", "reader", "data copied"];

    // The file is replaced (same length) after loading: what the first use reads shows that the samples were decoded
    // then and not at loading, also for a voice that was given the clip long before it played.
    [Theory]
    [MemberData(nameof(FirstUses))]
    public void AShortFilesSamplesAreDecodedWhenTheClipIsFirstUsed(string firstUse)
    {
        using var folder = new TempFolder();
        var path = folder.Write("tone.wav", Wav(Loaded));
        using var rig = new AudioRig();

        var clip = AudioDecoder.LoadOnFirstUse(path);
        var voice = rig.Voice(clip);
        // Name, format and length must be known before any sample is decoded.
        Assert.Equal(("tone", 1, Signals.Rate, 6L), (clip.Name, clip.Channels, clip.Frequency, clip.Samples));
        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");
        File.WriteAllBytes(path, Wav(Replaced));

        // Dividing a 16-bit value by 32768 is exact in a float, so the comparisons need no
        // tolerance.
        var expected = Replaced.Select(v => v / 32768f).ToArray();
        switch (firstUse)
        {
            case "voice plays it":
                voice.Play();
                Assert.Equal(expected, Signals.Left(rig.Render(6)));
                break;
            case "reader":
                Assert.Equal(expected, AudioFixtures.ReadAll(clip));
                break;
            default:
                var data = new float[8];
                Assert.True(clip.TryGetData(data, 0), "clip.TryGetData(data, 0) is false");
                Assert.Equal(expected.Concat([0f, 0f]), data);
                break;
        }
        // Puts the first content back to show that the decoded samples are kept: a second decode
        // would now return the Loaded values.
        File.WriteAllBytes(path, Wav(Loaded));
        Assert.Equal(expected, AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void AFileGoneBeforeItsFirstUsePlaysAsSilenceOfNoLength()
    {
        using var folder = new TempFolder();
        var path = folder.Write("tone.wav", Wav(Loaded));
        using var rig = new AudioRig();
        var clip = AudioDecoder.LoadOnFirstUse(path);
        var voice = rig.Voice(clip);
        // The voice already holds the clip, so the failure can only surface at playback, where it
        // must not throw.
        File.Delete(path);

        voice.Play();

        Assert.Equal(0f, Signals.Peak(rig.Render(64)));
        Assert.False(voice.IsPlaying, "voice.IsPlaying is true");
        // The length was six frames after loading and drops to 0 once the decode has failed, so
        // readers end at once instead of waiting for samples.
        Assert.Equal(0, clip.Samples);
        Assert.Empty(AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void AFileThatIsNoAudioIsRefusedWhenLoaded()
    {
        using var folder = new TempFolder();
        var path = folder.Write("tone.wav", "not a sound at all"u8.ToArray());

        // Unlike a file that vanishes later, content that is not audio is reported at loading,
        // while the caller can still handle it.
        Assert.Throws<AudioDecodeException>(() => AudioDecoder.LoadOnFirstUse(path));
    }

    private static byte[] Wav(short[] samples) => WavBytes.Build(WavBytes.Pcm, 1, Signals.Rate, 16, WavBytes.Int16(samples));
}
