using Platform.Audio.Decoding;

namespace Platform.Tests.Audio.Decoding;

public class Mp3DecodingTests
{
    /// <summary>
    /// NLayer and mpg123 decode the second granule of a stream's very last frame slightly differently; everything
    /// before it must match to within the 16-bit reference's rounding.
    /// </summary>
    private const int LastFrameTolerance = 576;

    [Theory]
    [InlineData("mono44-cbr128", 1, 44100)]
    [InlineData("stereo44-cbr192", 2, 44100)]
    [InlineData("mono48-vbr", 1, 48000)]
    [InlineData("stereo48-vbr", 2, 48000)]
    [InlineData("mono44-id3v2", 1, 44100)]
    [InlineData("mono44-notag", 1, 44100)]
    public void DecodedSamplesLineUpWithTheMpg123Reference(string name, int channels, int sampleRate)
    {
        var clip = AudioDecoder.Load(AudioFixtures.PathOf(name + ".mp3"), AudioFormat.Mp3);
        var reference = AudioDecoder.Load(AudioFixtures.PathOf(name + ".ref.wav"), AudioFormat.Wav);

        Assert.Equal(name, clip.Name);
        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(sampleRate, clip.Frequency);
        Assert.Equal(reference.Samples, clip.Samples);

        var decoded = AudioFixtures.ReadAll(clip);
        var expected = AudioFixtures.ReadAll(reference);
        int checkedSamples = (int)(clip.Samples - LastFrameTolerance) * channels;
        Assert.InRange(AudioFixtures.MaxDifference(decoded.AsSpan(0, checkedSamples), expected.AsSpan(0, checkedSamples)), 0f, 0.001f);
        Assert.InRange(AudioFixtures.MaxDifference(decoded, expected), 0f, 0.1f);
    }

    [Fact]
    public void TheEncoderDelayAndPaddingOfTheLameTagAreTrimmedToTheEncodedLength()
    {
        // The tagged fixtures were encoded from exactly one second of audio.
        var clip = AudioDecoder.Load(AudioFixtures.PathOf("mono44-cbr128.mp3"));

        Assert.Equal(44100, clip.Samples);
        Assert.Equal(1f, clip.Length, 4);
    }

    [Fact]
    public void RandomDamageInsideFramesDecodesWithinFullScaleOrFailsWithADecodeErrorButNeverThrowsAnythingElse()
    {
        byte[] original = File.ReadAllBytes(AudioFixtures.PathOf("stereo44-cbr192.mp3"));
        for (int seed = 0; seed < 40; seed++)
        {
            var random = new Random(seed);
            byte[] damaged = (byte[])original.Clone();
            for (int i = 0; i < 60; i++)
            {
                damaged[random.Next(600, damaged.Length)] = (byte)random.Next(256);
            }
            try
            {
                var clip = AudioDecoder.Decode(new MemoryStream(damaged), "damaged.mp3", AudioFormat.Mp3);
                Assert.True(clip.Samples > 0, $"expected clip.Samples > 0; clip.Samples is {clip.Samples}");
                Assert.All(AudioFixtures.ReadAll(clip), sample => Assert.InRange(sample, -1f, 1f));
            }
            catch (AudioDecodeException error)
            {
                Assert.StartsWith("Cannot decode 'damaged.mp3': ", error.Message);
            }
        }
    }

    [Fact]
    public void OneDamagedFramePlaysAsAMomentOfSilenceAndTheRestOfTheFileAsEncoded()
    {
        // The 128 kbit/s fixture with the side information of its frame at byte 8358 overwritten by 0xFF bytes:
        // the decoder throws on that frame.
        var clip = AudioDecoder.Load(AudioFixtures.PathOf("mono44-one-damaged-frame.mp3"));
        var reference = AudioFixtures.ReadAll(AudioDecoder.Load(AudioFixtures.PathOf("mono44-cbr128.ref.wav")));

        Assert.Equal(44100, clip.Samples);
        var decoded = AudioFixtures.ReadAll(clip);
        // Frame 19 of 1152 samples, less the decoder delay, lies around samples 20,000 to 21,500; its neighbours may
        // lose their shared bits, so only the audio well away from it must match.
        Assert.InRange(AudioFixtures.MaxDifference(decoded.AsSpan(0, 18_000), reference.AsSpan(0, 18_000)), 0f, 0.01f);
        Assert.InRange(AudioFixtures.MaxDifference(decoded.AsSpan(26_000), reference.AsSpan(26_000)), 0f, 0.01f);
        Assert.Contains(decoded.AsSpan(18_000, 8_000).ToArray(), sample => sample == 0f);
    }

    [Fact]
    public void AStreamInWhichNoFrameDecodesFailsWithADecodeError()
    {
        // Twenty well-formed MPEG-1 layer III headers (128 kbit/s, 44.1 kHz, 417 bytes a frame) over 0xFF bodies.
        var frame = Enumerable.Repeat((byte)0xFF, 417).ToArray();
        frame[1] = 0xFB;
        frame[2] = 0x90;
        frame[3] = 0x64;
        var file = Enumerable.Range(0, 20).SelectMany(_ => frame).ToArray();

        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(file), "noise.mp3", AudioFormat.Mp3));

        Assert.Contains("no MPEG frame could be decoded", error.Message);
    }
}
