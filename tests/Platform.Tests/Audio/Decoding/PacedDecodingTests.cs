using Platform.Audio;
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

/// <summary>A file read through a window that follows its reader: the same samples as a whole decode, whatever its length.</summary>
public sealed class PacedDecodingTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("wav", 1)] // 12 s at 44.1 kHz: several windows long
    [InlineData("wav", 2)]
    [InlineData("mp3", 2)]
    [InlineData("ogg", 1)]
    public async Task ReadingAtItsOwnPaceGivesTheSamplesOfAWholeDecodeAndSoDoFollowerAndAnotherReader(string format, int channels)
    {
        var path = folder.File($"long-{channels}.{format}");
        var made = format == "mp3" ? folder.File($"long-{channels}.wav") : path;
        AudioFixtures.Run("sox", "-n", "-r", "44100", "-c", channels.ToString(System.Globalization.CultureInfo.InvariantCulture), "-b", "16", made, "synth", "12", "pinknoise", "sine", "300-2000", "gain", "-6");
        if (format == "mp3")
        {
            AudioFixtures.Run("lame", "--quiet", "-b", "96", made, path);
        }
        var whole = AudioFixtures.ReadAll(AudioDecoder.LoadWhole(path));

        using var paced = AudioDecoder.BeginPaced(path);
        // The follower reads the same decode on a thread of its own, in blocks of another size; the first reader waits for it.
        var follower = paced.Follow()!;
        var following = Task.Run(() =>
        {
            using (follower)
            {
                return ReadThrough(follower, blockFrames: 5000);
            }
        });
        var followed = Follow(paced, blockFrames: 960);
        var second = await following;
        var other = AudioFixtures.ReadToEnd(paced.ClipForAnotherReader().CreateReader(), paced.Clip.Samples);

        Assert.True(paced.Clip.Samples > 2 * PacedDecoding.WindowFrames, $"{paced.Clip.Samples} frames fit a window or two");
        Assert.Equal(whole.Length, followed.Length);
        Assert.True(whole.AsSpan().SequenceEqual(followed), "the paced reader's samples differ from a whole decode's");
        Assert.True(whole.AsSpan().SequenceEqual(second), "the follower's samples differ from a whole decode's");
        Assert.True(whole.AsSpan().SequenceEqual(other), "another reader's samples differ from a whole decode's");
        Assert.Null(paced.Follow());
    }

    // The first reader alone reads past the window once a follower is done with it, and a follower that gave up early frees the window too.
    [Fact]
    public void AFollowerThatStopsReadingNoLongerHoldsTheFirstReaderBack()
    {
        var path = folder.File("long.wav");
        AudioFixtures.Run("sox", "-n", "-r", "44100", "-c", "1", "-b", "16", path, "synth", "12", "sine", "440");
        using var paced = AudioDecoder.BeginPaced(path);
        var follower = paced.Follow()!;
        var block = new float[1000];
        Assert.Equal(1000, follower.Read(block));
        follower.Dispose();

        var followed = Follow(paced, blockFrames: 4096);

        Assert.Equal(paced.Clip.Samples, followed.Length);
    }

    [Fact]
    public void DamageMidwaySurfacesFromTheWaitOnceTheReaderGetsThere()
    {
        var path = folder.File("cut.wav");
        var frames = 600_000;
        File.WriteAllBytes(path, WavBytes.Build(WavBytes.Pcm, 1, 48000, 16, new byte[frames * 2])[..(44 + (frames * 2 / 3))]);

        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.BeginPaced(path));

        Assert.Contains("truncated", error.Message);
    }

    private static float[] ReadThrough(IAudioDecoder decoder, int blockFrames)
    {
        var samples = new List<float>();
        var block = new float[blockFrames * decoder.Channels];
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, read * decoder.Channels));
        }
        return [.. samples];
    }

    // Reads the first reader through as offline work does: wait for the next block, then read it.
    private static float[] Follow(PacedDecoding paced, int blockFrames)
    {
        using var reader = paced.Clip.CreateReader();
        reader.Seek(0);
        var channels = paced.Clip.Channels;
        var samples = new List<float>();
        var block = new float[blockFrames * channels];
        while (!reader.IsAtEnd)
        {
            paced.WaitFor(reader.Position + blockFrames);
            var read = reader.Read(block);
            samples.AddRange(block.AsSpan(0, read * channels));
            if (read == 0 && !reader.IsAtEnd)
            {
                throw new InvalidOperationException("the wait returned before the block was decoded");
            }
        }
        return [.. samples];
    }
}
