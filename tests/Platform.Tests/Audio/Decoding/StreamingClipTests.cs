/*
 * Checks clips that are decoded while they are read, mostly by comparing a reader's output with
 * the FullDecode of a minute-long MP3 that LongMp3Fixture provides. That decode is interleaved
 * stereo, so frame n starts at index 2n. A reader can return 0 frames before IsAtEnd turns true,
 * so tests that wait for an end, a request or a final length poll against a deadline. Others go
 * through AudioClipRequest or AudioEngine, and two use files of their own: one that states no
 * length and one cut in half.
 */
using System.Diagnostics;
using Platform.Audio;
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

/// <summary>
/// xUnit makes one fixture for the class and a new instance of the class for each test, so the
/// tests share the MP3 and its decode and must only read them.
/// </summary>
public class StreamingClipTests(LongMp3Fixture longMp3) : IClassFixture<LongMp3Fixture>
{
    [Fact]
    public void ALongFileStreamsWithItsExactLengthKnownUpFront()
    {
        var clip = AudioDecoder.Load(longMp3.Path, AudioFormat.Mp3);

        Assert.True(clip.IsStreaming, "clip.IsStreaming is false");
        Assert.Equal("long tone", clip.Name);
        // Samples counts frames, not floats: 2,646,000 for the minute, although the file is
        // stereo. It is checked before any reader exists.
        Assert.Equal(60 * 44100, clip.Samples);
        Assert.Equal(60f, clip.Length, 3);
        // A streaming clip refuses direct access to its data; its samples are reached through a
        // reader.
        Assert.False(clip.TryGetData(new float[16], 0), "clip.TryGetData(new float[16], 0) is true");
    }

    [Fact]
    public void StreamingReadsGiveTheSameSamplesAsAFullDecode()
    {
        var clip = AudioDecoder.Load(longMp3.Path);

        using var reader = clip.CreateReader();
        // The limit of long.MaxValue makes this read to the end of the clip.
        var streamed = AudioFixtures.ReadToEnd(reader, long.MaxValue);

        Assert.True(reader.IsAtEnd, "reader.IsAtEnd is false");
        Assert.Equal(clip.Samples, reader.Position);
        Assert.Equal(longMp3.FullDecode, streamed);
        // Reading on after the end returns 0 and does not throw.
        Assert.Equal(0, reader.Read(new float[64]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(1151)]
    [InlineData(441_000)]
    [InlineData(1_323_577)]
    [InlineData(60 * 44100 - 300)]
    public void ADecoderSeekLandsOnTheSameSamplesAsDecodingFromTheStart(long frame)
    {
        using var decoder = AudioDecoder.Open(longMp3.Path);
        var read = new float[2 * 1000];

        decoder.Seek(frame);
        int frames = decoder.Read(read);

        // The buffer holds 1,000 stereo frames, but the last case starts 300 frames before the
        // end, so min(1000, 300) gives 300.
        int expectedFrames = (int)Math.Min(1000, decoder.TotalFrames - frame);
        Assert.Equal(expectedFrames, frames);
        var expected = longMp3.FullDecode.AsSpan((int)frame * 2, expectedFrames * 2);
        // The bound of 1e-5 is about a third of one 16-bit step.
        Assert.InRange(AudioFixtures.MaxDifference(read.AsSpan(0, frames * 2), expected), 0f, 1e-5f);
    }

    [Fact]
    public void SeekingAStreamingReaderRestartsItAtThatFrameAndPastTheEndEndsIt()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var reader = clip.CreateReader();
        AudioFixtures.ReadToEnd(reader, 10_000);

        // The order matters: a jump ahead, a jump back, the same frame again after 4,096 frames
        // were read past it, and a place near the start.
        foreach (long frame in new long[] { 2_000_000, 300_000, 300_000, 5 })
        {
            reader.Seek(frame);
            // Position gives the new frame at once, before anything is read there.
            Assert.Equal(frame, reader.Position);
            var read = AudioFixtures.ReadToEnd(reader, 4096);
            Assert.InRange(AudioFixtures.MaxDifference(read, longMp3.FullDecode.AsSpan((int)frame * 2, 4096 * 2)), 0f, 1e-5f);
        }

        // A target past the end is clamped to the clip's length, so Position does not keep the
        // number passed in.
        reader.Seek(long.MaxValue);
        Assert.Equal(clip.Samples, reader.Position);
        var waited = Stopwatch.StartNew();
        // The end may be reported some time after the seek. Until then each read must give
        // nothing, and the deadline keeps a stream that never ends from hanging the run.
        while (!reader.IsAtEnd)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "waited.Elapsed < TimeSpan.FromSeconds(10) is false");
            Assert.Equal(0, reader.Read(new float[64]));
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void ReadersOfOneClipPlayIndependently()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var first = clip.CreateReader();
        using var second = clip.CreateReader();

        // The second reader is moved and read first; the first must still begin at frame 0, so a
        // position shared between them would show.
        second.Seek(100_000);
        var fromSecond = AudioFixtures.ReadToEnd(second, 2000);
        var fromFirst = AudioFixtures.ReadToEnd(first, 2000);

        Assert.Equal(longMp3.FullDecode.AsSpan(0, 4000).ToArray(), fromFirst);
        Assert.Equal(longMp3.FullDecode.AsSpan(200_000, 4000).ToArray(), fromSecond);
    }

    [Fact]
    public void TheFileRequestHandsOverAStreamingClipForALongFile()
    {
        using var request = new AudioClipRequest("file://" + longMp3.Path);
        var waited = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "waited.Elapsed < TimeSpan.FromSeconds(30) is false");
            Thread.Sleep(1);
        }

        Assert.True(request.Succeeded, request.Error);
        // Clip is touched only once Succeeded has been asserted, which is what the null-forgiving
        // operator relies on.
        Assert.True(request.Clip!.IsStreaming, "request.Clip!.IsStreaming is false");
    }

    [Fact]
    public void AVoicePlayingALongFileIsHeardInTheFirstBlockTheEngineMixes()
    {
        using var engine = new AudioEngine(48000);
        var voice = engine.CreateVoice();
        var block = new float[256 * 2];
        // The warm-up clip is all zeros, so it cannot supply the sound that the last assertion
        // looks for.
        voice.Clip = AudioClip.Create("warm-up", new float[4096], 2, 44100);
        voice.Play();
        engine.Render(block); // the mixing code is ready, so the clip's stream has no time to catch up below

        voice.Clip = AudioDecoder.Load(longMp3.Path);
        voice.Play();
        // The block is 256 frames, about 5 ms at 48 kHz, and is rendered straight after Play with
        // no wait between.
        engine.Render(block);

        Assert.Contains(block, sample => MathF.Abs(sample) > 1e-3f);
    }

    [Fact]
    public void EveryReaderOfAStreamingClipStartsWithTheSameSamples()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var first = clip.CreateReader();
        using var second = clip.CreateReader();

        // 100,000 frames are about 2.3 seconds, well past the first second that the next test
        // reads in one call.
        var expected = longMp3.FullDecode.AsSpan(0, 100_000 * 2).ToArray();
        Assert.Equal(expected, AudioFixtures.ReadToEnd(second, 100_000));
        Assert.Equal(expected, AudioFixtures.ReadToEnd(first, 100_000));
    }

    [Fact]
    public void EveryStartFromTheBeginningHasTheFirstSecondAtOnceWithoutWaitingForTheWorker()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var first = clip.CreateReader();
        using var second = clip.CreateReader();
        var expected = longMp3.FullDecode.AsSpan(0, 44100 * 2).ToArray();
        var block = new float[44100 * 2];

        foreach (var reader in new[] { first, second })
        {
            // One read each, straight after the start and straight after a rewind: nothing gives the worker time.
            Assert.Equal(44100, reader.Read(block));
            Assert.Equal(expected, block);
            // Moves the reader well away from the start, so that the seek to 0 is a real rewind.
            AudioFixtures.ReadToEnd(reader, 100_000);
            reader.Seek(0);
            // Without this, samples left from the first read would satisfy the comparison even if
            // the second read wrote nothing.
            Array.Clear(block);
            Assert.Equal(44100, reader.Read(block));
            Assert.Equal(expected, block);
            // Reading on from frame 44,100 checks the seam after the first second: no frame may be
            // repeated or lost there.
            Assert.Equal(longMp3.FullDecode.AsSpan(44100 * 2, 4096 * 2).ToArray(), AudioFixtures.ReadToEnd(reader, 4096));
        }
    }

    [Fact]
    public void ASeekMadeAtOnceLandsWhereAskedAndASeekBackToTheStartReplaysTheFile()
    {
        var clip = AudioDecoder.Load(longMp3.Path);
        using var seekingAtOnce = clip.CreateReader();
        using var rewinding = clip.CreateReader();

        seekingAtOnce.Seek(1_323_577); // most likely before the file has been indexed
        var afterSeek = AudioFixtures.ReadToEnd(seekingAtOnce, 4096);
        AudioFixtures.ReadToEnd(rewinding, 10_000);
        rewinding.Seek(0);
        var afterRewind = AudioFixtures.ReadToEnd(rewinding, 4096);

        // The seek into the middle is allowed a difference of 1e-5, while the rewind below must
        // match exactly.
        Assert.InRange(AudioFixtures.MaxDifference(afterSeek, longMp3.FullDecode.AsSpan(1_323_577 * 2, 4096 * 2)), 0f, 1e-5f);
        Assert.Equal(longMp3.FullDecode.AsSpan(0, 4096 * 2).ToArray(), afterRewind);
    }

    [Fact]
    public void ALongFileThatStatesNoLengthStreamsWithAnEstimateThatBecomesExact()
    {
        using var folder = new TempFolder();
        // The -t switch makes LAME leave out the information tag that would state the length.
        AudioFixtures.MakeMp3(folder.Path, "no info frame", 30, 1, "-t");
        var path = folder.File("no info frame.mp3");
        var fullDecode = AudioFixtures.DecodeAll(path);

        var clip = AudioDecoder.Load(path);

        Assert.True(clip.IsStreaming, "clip.IsStreaming is false");
        // The file is mono, so the number of floats in the full decode is also its number of
        // frames. The estimate may be off by one percent.
        Assert.InRange(clip.Samples, fullDecode.Length * 0.99, fullDecode.Length * 1.01);
        using var reader = clip.CreateReader();
        Assert.Equal(fullDecode, AudioFixtures.ReadToEnd(reader, long.MaxValue));
        Assert.True(reader.IsAtEnd, "reader.IsAtEnd is false");
        var waited = Stopwatch.StartNew();
        // The exact length may be published after the reader has reached its end, so it is waited
        // for.
        while (clip.Samples != fullDecode.Length)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"the length stayed {clip.Samples}, not {fullDecode.Length}");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void ALongFileCutShortPlaysUpToTheCutThenEndsAndASeekPastTheCutEndsToo()
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(longMp3.Path);
        var path = folder.Write("cut short.mp3", bytes[..(bytes.Length / 2)]);

        using var request = new AudioClipRequest("file://" + path);
        var waited = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "waited.Elapsed < TimeSpan.FromSeconds(30) is false");
            Thread.Sleep(1);
        }
        Assert.True(request.Succeeded, request.Error);
        var clip = request.Clip!;
        // The stated length stays at the full minute although half of the bytes are gone, so
        // Samples does not tell where the sound stops.
        Assert.Equal(60 * 44100, clip.Samples); // as its information frame states
        using var reader = clip.CreateReader();
        var played = AudioFixtures.ReadToEnd(reader, long.MaxValue);

        Assert.True(reader.IsAtEnd, "reader.IsAtEnd is false");
        // Half of the file is about 30 seconds, give or take one; dividing by 2 turns stereo
        // floats into frames.
        Assert.InRange(played.Length / 2, 29 * 44100, 31 * 44100);
        Assert.Equal(longMp3.FullDecode.AsSpan(0, played.Length).ToArray(), played);
        // 45 seconds lies past the cut but inside the stated 60, so clamping to Samples cannot end
        // the stream here.
        reader.Seek(45 * 44100);
        while (!reader.IsAtEnd)
        {
            // The stopwatch has run since the request was made, so the 30 seconds cover the whole
            // test and not this loop alone.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the seek past the cut never ended the stream");
            Assert.Equal(0, reader.Read(new float[64]));
            Thread.Sleep(1);
        }
    }
}
