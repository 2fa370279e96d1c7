using Platform.Audio.Decoding;

namespace Platform.Tests.Audio.Decoding;

public class VorbisDecodingTests
{
    [Fact]
    public void OggVorbisDecodesLikeLibvorbisAndSeeks()
    {
        string path = AudioFixtures.PathOf("mono44.ogg");
        var clip = AudioDecoder.Load(path);
        var reference = AudioFixtures.ReadAll(AudioDecoder.Load(AudioFixtures.PathOf("mono44.ogg.ref.wav")));

        Assert.Equal(22050, clip.Samples);
        var decoded = AudioFixtures.ReadAll(clip);
        Assert.InRange(AudioFixtures.MaxDifference(decoded, reference), 0f, 0.001f);

        using var decoder = AudioDecoder.Open(path);
        var block = new float[500];
        foreach (int frame in new[] { 10_000, 3_000, 21_800 })
        {
            decoder.Seek(frame);
            int read = decoder.Read(block);
            Assert.Equal(Math.Min(500, 22050 - frame), read);
            Assert.InRange(AudioFixtures.MaxDifference(block.AsSpan(0, read), decoded.AsSpan(frame, read)), 0f, 1e-6f);
        }
    }

    [Theory]
    // The short fixture with its rate set to 2^31 - 1 Hz and its last granule to 900 M frames: "less than twenty
    // seconds" by its header, so it would be decoded whole into a 3.6 GB buffer.
    [InlineData("declares-huge-rate.ogg", "2147483647 Hz")]
    // Its comment header's vendor length set to 0x7FFFFFF0: the decoding library allocates that much for the text.
    [InlineData("comment-length-overflow.ogg", "vendor text longer than the header")]
    public void AStreamDeclaringAbsurdSizesFailsWithoutReservingThem(string fixture, string reason)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();

        var failure = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Load(AudioFixtures.PathOf(fixture)));

        Assert.Contains(reason, failure.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 64L * 1024 * 1024);
    }
}
