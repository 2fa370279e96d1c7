/*
 * Builds small WAV files in memory and checks what AudioDecoder makes of them: the scaling of each
 * sample format, clamping, the walk over chunks, an unset data size and the reasons given for
 * broken files. Depths, Kept and Broken supply the theories with their cases, and
 * NativeDecodingTests reuses Depths. Integer samples are expected as the stored number over full
 * scale, so 16-bit -32768 becomes -1 and 32767 becomes 32767/32768. Only the seek test writes a
 * file to disk, because it goes through Open.
 */
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

public class WavDecodingTests
{
    /// <summary>
    /// Each row of Depths stores these four values in its own format: 0.5, for example, is 16384 of
    /// 32768 in 16-bit and 0x400000 of 0x800000 in 24-bit.
    /// </summary>
    private static readonly float[] Expected = [0f, 0.5f, -1f, -0.25f];

    /// <summary>
    /// A new row has to encode the values of Expected, in mono at 8000 Hz, or the theory below
    /// fails. 8-bit samples are unsigned around 128: 192 gives (192 - 128) / 128 = 0.5, 0 gives -1
    /// and 96 gives -0.25.
    /// </summary>
    public static TheoryData<string, byte[]> Depths => new()
    {
        { "8-bit PCM", WavBytes.Build(WavBytes.Pcm, 1, 8000, 8, [128, 192, 0, 96]) },
        { "16-bit PCM", WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, WavBytes.Int16(0, 16384, -32768, -8192)) },
        { "24-bit PCM", WavBytes.Build(WavBytes.Pcm, 1, 8000, 24, WavBytes.Int24(0, 0x400000, -0x800000, -0x200000)) },
        { "32-bit PCM", WavBytes.Build(WavBytes.Pcm, 1, 8000, 32, WavBytes.Int32(0, 0x40000000, int.MinValue, -0x20000000)) },
        { "32-bit float", WavBytes.Build(WavBytes.Float, 1, 8000, 32, WavBytes.Single(Expected)) },
        { "64-bit float", WavBytes.Build(WavBytes.Float, 1, 8000, 64, WavBytes.Double(0, 0.5, -1, -0.25)) },
        { "24-bit extensible", WavBytes.Build(WavBytes.Pcm, 1, 8000, 24, WavBytes.Int24(0, 0x400000, -0x800000, -0x200000), extensible: true) },
        { "float extensible", WavBytes.Build(WavBytes.Float, 1, 8000, 32, WavBytes.Single(Expected), extensible: true) },
    };

    [Theory]
    [MemberData(nameof(Depths))]
    public void EverySampleFormatDecodesToTheExpectedValues(string format, byte[] file)
    {
        var clip = AudioDecoder.Decode(new MemoryStream(file), format + ".wav");

        Assert.Equal(4, clip.Samples);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(Expected, AudioFixtures.ReadAll(clip));
    }

    // A decoded clip keeps 16-bit samples as 16-bit numbers: whatever it keeps, readers, seeks and the clip's data give
    // back exactly what the file holds, the extremes included (a float file whose values are off the 16-bit grid,
    // and one whose values are all on it).
    public static TheoryData<string, byte[], float[]> Kept => new()
    {
        { "16-bit PCM", WavBytes.Build(WavBytes.Pcm, 2, 8000, 16, WavBytes.Int16(short.MinValue, short.MaxValue, 1, -1, 12345, -4321)),
            [-1f, 32767 / 32768f, 1 / 32768f, -1 / 32768f, 12345 / 32768f, -4321 / 32768f] },
        { "float off the 16-bit grid", WavBytes.Build(WavBytes.Float, 2, 8000, 32, WavBytes.Single(0.1f, -0.3f, 1e-7f, 0.5f, -1f, 0.7f)),
            [0.1f, -0.3f, 1e-7f, 0.5f, -1f, 0.7f] },
        { "float on the 16-bit grid", WavBytes.Build(WavBytes.Float, 2, 8000, 32, WavBytes.Single(0.5f, -0.25f, 0f, -1f, 0.125f, 0.75f)),
            [0.5f, -0.25f, 0f, -1f, 0.125f, 0.75f] },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void ADecodedClipGivesBackExactlyTheFilesSamplesHoweverItKeepsThem(string format, byte[] file, float[] expected)
    {
        var clip = AudioDecoder.Decode(new MemoryStream(file), format + ".wav");

        // The clip has to be held in memory for this test, since TryGetData is refused on a
        // streaming one.
        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");
        Assert.Equal(expected, AudioFixtures.ReadAll(clip));
        using var reader = clip.CreateReader();
        // Each case holds three stereo frames, so starting at frame 1 leaves two for a buffer with
        // room for three.
        reader.Seek(1);
        var block = new float[6];
        Assert.Equal(2, reader.Read(block));
        // Frame 1 starts at index 2. The two floats past the short read keep the zeros of the new
        // array.
        Assert.Equal(expected[2..].Concat([0f, 0f]), block);
        var data = new float[6];
        // The offset counts frames, so 2 means index 4. The call succeeds although only one frame
        // is left to fill a buffer of three.
        Assert.True(clip.TryGetData(data, 2), "clip.TryGetData(data, 2) is false");
        Assert.Equal(expected[4..].Concat([0f, 0f, 0f, 0f]), data);
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    public void FloatSamplesBeyondFullScaleAreClampedAndNotANumberIsSilence(int bits)
    {
        double[] stored = [1e38, -1e38, 1.5, -1.0000001, double.PositiveInfinity, double.NegativeInfinity, double.NaN, 0.75];
        var data = bits == 32 ? WavBytes.Single([.. stored.Select(v => (float)v)]) : WavBytes.Double(stored);
        var clip = AudioDecoder.Decode(new MemoryStream(WavBytes.Build(WavBytes.Float, 1, 8000, bits, data)), "loud.wav");

        // Value by value: the large numbers and the infinities go to the limit of their own sign,
        // and NaN becomes 0. That 0.75 comes back unchanged shows that samples are clamped one at
        // a time and the file is not scaled down to fit its loudest.
        Assert.Equal([1f, -1f, 1f, -1f, 1f, -1f, 0f, 0.75f], AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void ChunksBeforeTheFormatAndOddChunkSizesAreWalkedWithTheirPaddingByte()
    {
        // RIFF pads a chunk of odd size with one byte that its size does not count: the 7-byte
        // chunk takes 8 bytes and the 3-byte one takes 4. A walk that ignored this would read the
        // next chunk header one byte off.
        var file = WavBytes.Build(WavBytes.Pcm, 2, 22050, 16, WavBytes.Int16(100, -100, 200, -200, 300),
            chunksBefore: [("LIST", new byte[7]), ("junk", new byte[3])]);

        var clip = AudioDecoder.Decode(new MemoryStream(file), "chunks.wav");

        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(2, clip.Samples); // the odd trailing sample is no whole frame
        Assert.Equal(new[] { 100, -100, 200, -200 }.Select(v => v / 32768f), AudioFixtures.ReadAll(clip));
    }

    [Fact]
    public void ADataSizeLeftUnsetByAStreamingWriterMeansTheRestOfTheFile()
    {
        var file = WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, WavBytes.Int16(1000, 2000, 3000));
        // The three samples take the last 6 bytes and the data size field is the 4 bytes before
        // them, so the field starts 10 bytes from the end. Filled with 0xFF it reads 0xFFFFFFFF,
        // and the 6 bytes that follow still count as 3 samples.
        file.AsSpan(file.Length - 6 - 4, 4).Fill(0xFF);

        Assert.Equal(3, AudioDecoder.Decode(new MemoryStream(file), "unsized.wav").Samples);
    }

    /// <summary>
    /// The third value of a row is a fragment that the error message must contain. The truncated
    /// row declares 400 bytes of data but keeps only the first 200 bytes of the whole file.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "no format chunk", WavBytes.Riff(("data", new byte[8])), "format chunk" },
        { "unsupported format", WavBytes.Build(2, 1, 8000, 16, new byte[8]), "unsupported WAV sample format" },
        { "no channels", WavBytes.Build(WavBytes.Pcm, 0, 8000, 16, new byte[8]), "invalid" },
        { "no data", WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, []), "no samples" },
        { "truncated", WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, new byte[400])[..200], "truncated" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesFailWithAReadableReason(string _, byte[] file, string reason)
    {
        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(file), "broken.wav"));

        // The message opens with the name passed to Decode, so a user can tell which file failed.
        Assert.StartsWith("Cannot decode 'broken.wav': ", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void SeekingAWavDecoderReadsFromThatFrame()
    {
        // Declared before the decoder and therefore disposed after it, so the file is closed by
        // the time the folder is deleted.
        using var folder = new TempFolder();
        // Each sample's value is its own frame number, so the values read tell where the seek
        // landed.
        string path = folder.Write("steps.wav", WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, WavBytes.Int16(0, 1, 2, 3, 4, 5)));
        using var decoder = AudioDecoder.Open(path);
        var buffer = new float[2];

        decoder.Seek(3);

        // Three frames remain after the seek, so it is the buffer that limits this read to two.
        Assert.Equal(2, decoder.Read(buffer));
        Assert.Equal(new[] { 3 / 32768f, 4 / 32768f }, buffer);
    }
}
