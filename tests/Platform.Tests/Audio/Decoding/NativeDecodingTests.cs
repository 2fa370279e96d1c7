using Platform.Audio.Decoding;
using Platform.Audio.Decoding.Native;
using Testing;

namespace Platform.Tests.Audio.Decoding;

/// <summary>
/// libsndfile as the decoder of MP3 and FLAC, beside the managed decoders that stand in for it where it is missing:
/// both give the same frames at the same places, so a machine without the library plays the same sound.
/// </summary>
public sealed class NativeDecodingTests
{
    private static Sndfile Library => Sndfile.Library ?? throw new InvalidOperationException("libsndfile1 is not installed: " + Sndfile.Missing);

    [Theory]
    [InlineData("mono44-cbr128")]
    [InlineData("stereo44-cbr192")]
    [InlineData("mono48-vbr")]
    [InlineData("stereo48-vbr")]
    [InlineData("mono44-id3v2")]
    [InlineData("mono44-notag")]
    public void TheNativeAndTheManagedMp3DecoderGiveTheSameFramesAtTheSamePlaces(string name)
    {
        var path = AudioFixtures.PathOf(name + ".mp3");
        var index = MpegFrameIndex.Build(File.ReadAllBytes(path), path);
        var managed = ReadAll(new Mp3Decoder(index, path));
        using var nativeDecoder = new SndfileDecoder(Library, File.OpenRead(path), path, index.TotalFrames);

        var native = ReadAll(nativeDecoder);
        Assert.Equal(managed.Length, native.Length);
        // The two differ by rounding, and in the second granule of the last frame, which they decode differently.
        var tail = 576 * index.Channels;
        Assert.InRange(AudioFixtures.MaxDifference(native.AsSpan(0, native.Length - tail), managed.AsSpan(0, managed.Length - tail)), 0f, 0.001f);
    }

    [Fact]
    public void ASeekLandsOnTheFrameAFrontToBackReadGivesThere()
    {
        var path = AudioFixtures.PathOf("stereo48-vbr.mp3");
        using var decoder = new SndfileDecoder(Library, File.OpenRead(path), path);
        var whole = ReadAll(decoder);
        foreach (var frame in new long[] { 0, 1, 1151, 1152, 30_000, decoder.TotalFrames - 10 })
        {
            decoder.Seek(frame);
            var after = new float[10 * decoder.Channels];
            Assert.Equal(10, decoder.Read(after));
            Assert.Equal(whole.AsSpan((int)(frame * decoder.Channels), after.Length).ToArray(), after);
        }
    }

    [Fact]
    public void AFlacFileDecodesToTheSamplesItWasMadeFromWhateverItIsCalled()
    {
        using var folder = new TempFolder();
        var wav = folder.File("tone.wav");
        var flac = folder.File("tone.mp3"); // named as something else: the content decides
        AudioFixtures.Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "1.5", "sine", "300-2000", "gain", "-3");
        AudioFixtures.Run("sox", wav, "-t", "flac", flac);

        var decoded = AudioDecoder.Load(flac, AudioFormat.Auto);
        var source = AudioDecoder.Load(wav, AudioFormat.Wav);

        Assert.Equal((source.Channels, source.Frequency, source.Samples), (decoded.Channels, decoded.Frequency, decoded.Samples));
        Assert.Equal(AudioFixtures.ReadAll(source), AudioFixtures.ReadAll(decoded));
        var refused = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Load(flac, AudioFormat.Mp3));
        Assert.Contains("its content is FLAC audio, not MPEG audio", refused.Message);
    }

    [Fact]
    public void FlacIsOnTheListOfFormatsTheEngineDecodes()
    {
        Assert.Contains("flac", AudioFormats.Extensions);
        Assert.EndsWith("Ogg Vorbis or FLAC", AudioFormats.Names);
    }

    private static float[] ReadAll(IAudioDecoder decoder)
    {
        var samples = new List<float>();
        var block = new float[4096 * decoder.Channels];
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, read * decoder.Channels));
        }
        return [.. samples];
    }
}
