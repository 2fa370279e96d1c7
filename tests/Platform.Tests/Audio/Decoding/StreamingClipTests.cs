using System.Diagnostics;
using Platform.Audio;
using Platform.Audio.Decoding;

namespace Platform.Tests.Audio.Decoding;

public class StreamingClipTests(LongMp3Fixture longMp3) : IClassFixture<LongMp3Fixture>
{
    [Fact]
    public void A_long_file_streams_with_its_exact_length_known_up_front()
    {
        var clip = AudioDecoder.Load(longMp3.Path, AudioFormat.Mp3);

        Assert.True(clip.IsStreaming);
        Assert.Equal("long tone", clip.Name);
        Assert.Equal(60 * 44100, clip.Samples);
        Assert.Equal(60f, clip.Length, 3);
        Assert.False(clip.TryGetData(new float[16], 0));
    }

    [Fact]
    public void Streaming_reads_give_the_same_samples_as_a_full_decode()
    {
        var clip = AudioDecoder.Load(longMp3.Path);

        using var reader = clip.CreateReader();
        var streamed = AudioFixtures.ReadToEnd(reader, long.MaxValue);

        Assert.True(reader.IsAtEnd);
        Assert.Equal(clip.Samples, reader.Position);
        Assert.Equal(longMp3.FullDecode, streamed);
        Assert.Equal(0, reader.Read(new float[64]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1151)]
    [InlineData(441_000)]
    [InlineData(1_323_577)]
    [InlineData(60 * 44100 - 300)]
    public void A_decoder_seek_lands_on_the_same_samples_as_decoding_from_the_start(long frame)
    {
        using var decoder = AudioDecoder.Open(longMp3.Path);
        var read = new float[2 * 1000];

        decoder.Seek(frame);
        int frames = decoder.Read(read);

        int expectedFrames = (int)Math.Min(1000, decoder.TotalFrames - frame);
        Assert.Equal(expectedFrames, frames);
        var expected = longMp3.FullDecode.AsSpan((int)frame * 2, expectedFrames * 2);
        Assert.InRange(AudioFixtures.MaxDifference(read.AsSpan(0, frames * 2), expected), 0f, 1e-5f);
    }

    [Fact]
    public void Seeking_a_streaming_reader_restarts_it_at_that_frame_and_past_the_end_ends_it()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var reader = clip.CreateReader();
        AudioFixtures.ReadToEnd(reader, 10_000);

        foreach (long frame in new long[] { 2_000_000, 300_000, 300_000, 5 })
        {
            reader.Seek(frame);
            Assert.Equal(frame, reader.Position);
            var read = AudioFixtures.ReadToEnd(reader, 4096);
            Assert.InRange(AudioFixtures.MaxDifference(read, longMp3.FullDecode.AsSpan((int)frame * 2, 4096 * 2)), 0f, 1e-5f);
        }

        reader.Seek(long.MaxValue);
        Assert.Equal(clip.Samples, reader.Position);
        var waited = Stopwatch.StartNew();
        while (!reader.IsAtEnd)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10));
            Assert.Equal(0, reader.Read(new float[64]));
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Readers_of_one_clip_play_independently()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var first = clip.CreateReader();
        using var second = clip.CreateReader();

        second.Seek(100_000);
        var fromSecond = AudioFixtures.ReadToEnd(second, 2000);
        var fromFirst = AudioFixtures.ReadToEnd(first, 2000);

        Assert.Equal(longMp3.FullDecode.AsSpan(0, 4000).ToArray(), fromFirst);
        Assert.Equal(longMp3.FullDecode.AsSpan(200_000, 4000).ToArray(), fromSecond);
    }

    [Fact]
    public void The_file_request_hands_over_a_streaming_clip_for_a_long_file()
    {
        using var request = new AudioClipRequest("file://" + longMp3.Path);
        var waited = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30));
            Thread.Sleep(1);
        }

        Assert.True(request.Succeeded, request.Error);
        Assert.True(request.Clip!.IsStreaming);
    }
}
