/*
 * Checks that decoding a file in one call gives the same samples as decoding it in a single pass.
 * The MP3 cases synthesise a WAV with sox, encode it with lame, then compare
 * AudioDecoder.LoadWhole with AudioFixtures.DecodeAll on the same file, sample for sample. Further
 * cases damage an MP3 on disk before decoding, load a long WAV, and expect a decode error from
 * text. The sox and lame programs have to be runnable for the cases that make audio.
 */
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

public sealed class WholeDecodeTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Long enough to be split among threads. Low bit rates lean hardest on the bit reservoir; MPEG-2 at 22.05 kHz
    // has half-length frames; noise keeps the encoder switching between long and short blocks.
    [Theory]
    [InlineData("stereo 44.1 kHz at 128 kbps", 44100, 2, "sine 200-3000 sine 500-900", "-b 128")]
    [InlineData("mono 22.05 kHz at 32 kbps", 22050, 1, "pinknoise sine 440", "-b 32")]
    [InlineData("stereo 48 kHz VBR", 48000, 2, "whitenoise tremolo 3 80", "-V 2")]
    [InlineData("stereo 44.1 kHz at 64 kbps, joint", 44100, 2, "pinknoise square 110", "-b 64 -m j")]
    public void AWholeDecodeGivesExactlyTheSamplesOfOnePass(string name, int rate, int channels, string synth, string lame)
    {
        var path = MakeMp3(name, rate, channels, synth, lame);

        var clip = AudioDecoder.LoadWhole(path);

        var onePass = AudioFixtures.DecodeAll(path);
        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");
        Assert.Equal(name, clip.Name);
        // DecodeAll returns the channels interleaved, while Samples counts per channel, so a
        // stereo pass of 200 values is 100 samples.
        Assert.Equal(onePass.Length / channels, clip.Samples);
        Assert.Equal(onePass, AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void AWholeDecodeOfAFileWithDamageInsideGivesTheSamplesOfOnePass()
    {
        var path = MakeMp3("damaged", 44100, 2, "pinknoise sine 300", "-b 96");
        var bytes = File.ReadAllBytes(path);
        // Scrambles the body of a frame near the middle, keeping its header, so the frame is found but reads as noise.
        var frame = bytes.Length * 45 / 100;
        // A frame starts with eleven set bits, so 0xFF 0xFB matches and 0xFF 0x1B does not. The
        // search has no end check and relies on a frame following the 45% mark.
        while (!(bytes[frame] == 0xFF && (bytes[frame + 1] & 0xE0) == 0xE0))
        {
            frame++;
        }
        // The fixed seed makes the damage the same on every run. In an MPEG-1 stereo frame the
        // header and side information fill the first 36 bytes, so bytes 40 to 239 are coded audio.
        new Random(7).NextBytes(bytes.AsSpan(frame + 40, 200));
        File.WriteAllBytes(path, bytes);

        var clip = AudioDecoder.LoadWhole(path);

        Assert.Equal(AudioFixtures.DecodeAll(path), AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void AWholeDecodeOfAWavHoldsAllItsSamplesHoweverLong()
    {
        var path = folder.File("long wave.wav");
        AudioFixtures.Run("sox", "-R", "-n", "-r", "8000", "-c", "1", "-b", "16", path, "synth", "30", "sine", "440");

        var clip = AudioDecoder.LoadWhole(path);

        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");
        // A WAV has no encoder padding, so the exact count is known beforehand: 240000 samples.
        Assert.Equal(30 * 8000, clip.Samples);
        Assert.Equal(AudioFixtures.DecodeAll(path), AudioFixtures.ReadAll(clip));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not audio at all, just words")]
    public void AFileThatIsNotAudioFailsWithADecodeError(string content)
    {
        var path = folder.File("words.mp3");
        File.WriteAllText(path, content);

        Assert.Throws<AudioDecodeException>(() => AudioDecoder.LoadWhole(path));
    }

    /// <summary>
    /// The name becomes the file name, which is also what the clip's name is compared with. The
    /// synth and lame strings are split at spaces into separate arguments, so they cannot hold an
    /// argument that contains a space. The sox option -R keeps generated noise repeatable.
    /// </summary>
    private string MakeMp3(string name, int rate, int channels, string synth, string lame)
    {
        var wav = folder.File(name + ".wav");
        var mp3 = folder.File(name + ".mp3");
        AudioFixtures.Run("sox", ["-R", "-n", "-r", rate.ToString(), "-c", channels.ToString(), "-b", "16", wav, "synth", "40", .. synth.Split(' '), "gain", "-8"]);
        AudioFixtures.Run("lame", ["--quiet", .. lame.Split(' '), wav, mp3]);
        return mp3;
    }
}
