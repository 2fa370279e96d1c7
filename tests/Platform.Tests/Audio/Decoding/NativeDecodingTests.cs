/*
 * Decodes the same audio through the native libraries and the managed decoders and compares the
 * interleaved samples, exactly for WAV and within a tolerance for MP3 and Ogg Vorbis. ReadAll
 * drains a decoder into one array, so a comparison covers the length as well as the values.
 * Library and VorbisLibrary throw when their library did not load, so the tests that need one fail
 * instead of being skipped. The seek and FLAC tests go through AudioDecoder and exercise whichever
 * decoder it chooses; the FLAC test also runs sox.
 */
using Platform.Audio.Decoding;
using Platform.Audio.Decoding.Native;
using Testing;

namespace Platform.Tests.Audio.Decoding;

/// <summary>
/// libsndfile as the decoder of MP3, WAV and FLAC and libvorbisfile as that of Ogg Vorbis, beside the managed decoders
/// that stand in for them where they are missing: both give the same frames at the same places, so a machine without
/// the libraries plays the same sound.
/// </summary>
public sealed class NativeDecodingTests
{
    private static Sndfile Library => Sndfile.Library ?? throw new InvalidOperationException("libsndfile1 is not installed: " + Sndfile.Missing);

    private static Vorbisfile VorbisLibrary => Vorbisfile.Library ?? throw new InvalidOperationException("libvorbisfile3 is not installed: " + Vorbisfile.Missing);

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
        // One index serves both sides: the managed decoder reads by it, and the native one is
        // handed its TotalFrames.
        var index = MpegFrameIndex.Build(File.ReadAllBytes(path), path);
        var managed = ReadAll(new Mp3Decoder(index, path));
        using var nativeDecoder = new SndfileDecoder(Library, File.OpenRead(path), path, index.TotalFrames);

        var native = ReadAll(nativeDecoder);
        Assert.Equal(managed.Length, native.Length);
        // The two differ by rounding, and in the second granule of the last frame, which they decode differently.
        var tail = 576 * index.Channels;
        // Equal lengths were asserted first, so cutting the same tail from both leaves spans that
        // line up; for stereo the tail is 1,152 floats. The bound of 0.001 is about 33 steps of a
        // 16-bit sample.
        Assert.InRange(AudioFixtures.MaxDifference(native.AsSpan(0, native.Length - tail), managed.AsSpan(0, managed.Length - tail)), 0f, 0.001f);
    }

    public static TheoryData<string, byte[]> WavFiles
    {
        get
        {
            var files = new TheoryData<string, byte[]>();
            // The rows come from the managed decoder's own tests, so a format added there is
            // compared here too.
            foreach (var row in WavDecodingTests.Depths)
            {
                files.Add((string)row[0], (byte[])row[1]);
            }
            // The cast to float keeps each case: 1e38 is below the largest float, about 3.4e38,
            // and -1.0000001 rounds to the next float past -1, not to -1 itself.
            double[] loud = [1e38, -1e38, 1.5, -1.0000001, double.PositiveInfinity, double.NegativeInfinity, double.NaN, 0.75];
            files.Add("32-bit float beyond full scale", WavBytes.Build(WavBytes.Float, 1, 8000, 32, WavBytes.Single([.. loud.Select(v => (float)v)])));
            files.Add("64-bit float beyond full scale", WavBytes.Build(WavBytes.Float, 1, 8000, 64, WavBytes.Double(loud)));
            // Five samples over two channels make two whole frames and one sample left over, which
            // both decoders must treat alike.
            files.Add("chunks before the format, odd sizes", WavBytes.Build(WavBytes.Pcm, 2, 22050, 16, WavBytes.Int16(100, -100, 200, -32768, 300),
                chunksBefore: [("LIST", new byte[7]), ("junk", new byte[3])]));
            return files;
        }
    }

    [Theory]
    [MemberData(nameof(WavFiles))]
    public void TheNativeAndTheManagedWavDecoderGiveTheSameSamples(string kind, byte[] file)
    {
        var managed = ReadAll(new WavDecoder(new MemoryStream(file), kind));
        using var nativeDecoder = SndfileDecoder.ForWav(Library, new MemoryStream(file), kind);

        // No tolerance: scaling, clamping and the handling of NaN have to agree exactly.
        Assert.Equal(managed, ReadAll(nativeDecoder));
    }

    [Fact]
    public void TheNativeVorbisDecoderMatchesTheReferenceDecodeCloserThanTheManagedOne()
    {
        var path = AudioFixtures.PathOf("mono44.ogg");
        var reference = AudioFixtures.DecodeAll(AudioFixtures.PathOf("mono44.ogg.ref.wav"));
        var managed = ReadAll(new VorbisDecoder(File.OpenRead(path), path));
        using var nativeDecoder = new VorbisfileDecoder(VorbisLibrary, File.OpenRead(path), path);

        var native = ReadAll(nativeDecoder);

        // Lengths are compared before values, so a decoder that drops or adds frames fails here
        // and not as a sample mismatch.
        Assert.Equal((reference.Length, reference.Length), (managed.Length, native.Length));
        // This allows about 33 steps of 1/32768, where the native decoder below is allowed one.
        Assert.InRange(AudioFixtures.MaxDifference(managed, reference), 0f, 0.001f);
        // The reference holds 16-bit samples: the library's own decode is that rounding away from it.
        Assert.InRange(AudioFixtures.MaxDifference(native, reference), 0f, 1f / 32768);
    }

    [Fact]
    public void AVorbisStreamWhoseSetUpTheLibraryRefusesIsRefusedWithTheReasonAndTheManagedDecoderPlaysSilenceForIt()
    {
        // A mutation of the short fixture that the fuzz suite found: its set-up header is damaged in a way the
        // managed decoder reads on, yielding 4,194 NaN samples of 22,050, and the reference library refuses.
        var path = AudioFixtures.PathOf("decodes-to-nan.ogg");

        // The refusal has to come from the constructor, before anything is read.
        var refused = Assert.Throws<AudioDecodeException>(() => new VorbisfileDecoder(VorbisLibrary, File.OpenRead(path), path));
        var managed = ReadAll(new VorbisDecoder(File.OpenRead(path), path));

        Assert.Contains("not a readable Ogg Vorbis stream (the library answers its set-up or a link is damaged)", refused.Message);
        Assert.Equal(22050, managed.Length);
        Assert.All(managed, sample => Assert.True(float.IsFinite(sample) && sample is >= -1f and <= 1f, $"sample {sample}"));
    }

    [Theory]
    [InlineData("stereo48-vbr.mp3")]
    [InlineData("mono44.ogg")]
    [InlineData("mono44.ogg.ref.wav")]
    public void ASeekLandsOnTheFrameAFrontToBackReadGivesThere(string name)
    {
        var path = AudioFixtures.PathOf(name);
        using var decoder = AudioDecoder.Open(path);
        var whole = ReadAll(decoder);
        // The whole read left the decoder at its end, so the first seek goes backwards. 1151 and
        // 1152 lie on either side of the first boundary between MP3 frames of 1,152 samples, and
        // the last position leaves exactly the ten frames asked for.
        foreach (var frame in new long[] { 0, 1, 1151, 1152, decoder.TotalFrames / 2 + 7, decoder.TotalFrames - 10 })
        {
            decoder.Seek(frame);
            var after = new float[10 * decoder.Channels];
            Assert.Equal(10, decoder.Read(after));
            // Positions count frames and the array counts floats: in a stereo file, frame 1151
            // starts at index 2302.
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
        // FLAC is lossless, so encoding the 16-bit WAV allows an exact comparison. Without -t, sox
        // would take the output format from the .mp3 name.
        AudioFixtures.Run("sox", wav, "-t", "flac", flac);

        var decoded = AudioDecoder.Load(flac, AudioFormat.Auto);
        var source = AudioDecoder.Load(wav, AudioFormat.Wav);

        Assert.Equal((source.Channels, source.Frequency, source.Samples), (decoded.Channels, decoded.Frequency, decoded.Samples));
        Assert.Equal(AudioFixtures.ReadAll(source), AudioFixtures.ReadAll(decoded));
        // A format asked for by name is not overridden by the content: the file that Auto has just
        // decoded is refused as MP3.
        var refused = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Load(flac, AudioFormat.Mp3));
        Assert.Contains("its content is FLAC audio, not MPEG audio", refused.Message);
    }

    [Fact]
    public void FlacIsOnTheListOfFormatsTheEngineDecodes()
    {
        Assert.Contains("flac", AudioFormats.Extensions);
        Assert.EndsWith("Ogg Vorbis or FLAC", AudioFormats.Names);
    }

    /// <summary>
    /// Reads from the decoder's current position until Read returns 0, and leaves disposing to the
    /// caller.
    /// </summary>
    private static float[] ReadAll(IAudioDecoder decoder)
    {
        var samples = new List<float>();
        var block = new float[4096 * decoder.Channels];
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            // Read returns frames, so 100 stereo frames add 200 floats. The block is reused, and
            // what lies past that count is left from an earlier read.
            samples.AddRange(block.AsSpan(0, read * decoder.Channels));
        }
        return [.. samples];
    }
}
