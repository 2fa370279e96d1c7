/*
 * Checks clips built from samples in memory, read either through a reader that keeps a position or
 * by copying from an offset. Counts and offsets are in frames, while the buffers hold interleaved
 * samples.
 */
using Platform.Audio;

namespace Platform.Tests.Audio.Decoding;

public class AudioClipTests
{
    [Fact]
    public void AnInMemoryClipCopiesItsSamplesAndReadsThemBackFrameByFrame()
    {
        float[] samples = [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f];
        var clip = AudioClip.Create("pair", samples, 2, 8000);
        // Changing the caller's array after Create must not reach the clip: the first frame still
        // reads 0.1 below.
        samples[0] = 9f;

        Assert.Equal(3, clip.Samples);
        Assert.Equal(3 / 8000f, clip.Length);
        Assert.False(clip.IsStreaming, "clip.IsStreaming is true");

        using var reader = clip.CreateReader();
        var block = new float[5]; // room for two whole frames only
        Assert.Equal(2, reader.Read(block));
        Assert.Equal(new[] { 0.1f, -0.1f, 0.2f, -0.2f, 0f }, block);
        Assert.Equal(1, reader.Read(block));
        Assert.True(reader.IsAtEnd, "reader.IsAtEnd is false");
        Assert.Equal(0, reader.Read(block));

        // A seek before the start lands on frame 0 and clears the end state.
        reader.Seek(-4);
        Assert.Equal(0, reader.Position);
        Assert.False(reader.IsAtEnd, "reader.IsAtEnd is true");
    }

    [Fact]
    public void ClipDataReadsFromAnOffsetAndFillsPastTheEndWithZeros()
    {
        var clip = AudioClip.Create("steps", [1f, 2f, 3f], 1, 8000);
        var data = new float[4];

        Assert.True(clip.TryGetData(data, 1), "clip.TryGetData(data, 1) is false");
        Assert.Equal(new[] { 2f, 3f, 0f, 0f }, data);
        // Offsets outside the clip are refused, whereas a valid offset with too few frames left is
        // padded with zeros.
        Assert.False(clip.TryGetData(data, 4), "clip.TryGetData(data, 4) is true");
        Assert.False(clip.TryGetData(data, -1), "clip.TryGetData(data, -1) is true");
    }

    [Fact]
    public void ASampleCountThatIsNotWholeFramesIsRefused()
    {
        // Assert.Throws wants the exact type, so the two mistakes must stay distinguishable.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [1f, 2f, 3f], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", [1f], 0, 8000));
    }
}
