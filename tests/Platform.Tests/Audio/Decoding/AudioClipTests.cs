/*
 * Checks clips built in memory from interleaved floats, read back through a reader or TryGetData,
 * where lengths and positions count frames rather than single values.
 */
using Platform.Audio;

namespace Platform.Tests.Audio.Decoding;

public class AudioClipTests
{
    [Fact]
    public void An_in_memory_clip_copies_its_samples_and_reads_them_back_frame_by_frame()
    {
        float[] samples = [0.1f, -0.1f, 0.2f, -0.2f, 0.3f, -0.3f];
        var clip = AudioClip.Create("pair", samples, 2, 8000);
        // Changed after Create, so the 0.1f expected below shows that the clip holds its own copy.
        samples[0] = 9f;

        Assert.Equal(3, clip.Samples);
        Assert.Equal(3 / 8000f, clip.Length);
        Assert.False(clip.IsStreaming);

        using var reader = clip.CreateReader();
        var block = new float[5]; // room for two whole frames only
        Assert.Equal(2, reader.Read(block));
        Assert.Equal(new[] { 0.1f, -0.1f, 0.2f, -0.2f, 0f }, block);
        Assert.Equal(1, reader.Read(block));
        Assert.True(reader.IsAtEnd);
        Assert.Equal(0, reader.Read(block));

        // A negative target is clamped to frame 0, and seeking back also clears the end state.
        reader.Seek(-4);
        Assert.Equal(0, reader.Position);
        Assert.False(reader.IsAtEnd);
    }

    [Fact]
    public void Clip_data_reads_from_an_offset_and_fills_past_the_end_with_zeros()
    {
        var clip = AudioClip.Create("steps", [1f, 2f, 3f], 1, 8000);
        var data = new float[4];

        Assert.True(clip.TryGetData(data, 1));
        Assert.Equal(new[] { 2f, 3f, 0f, 0f }, data);
        // Offsets outside the three frames, on either side, are refused rather than zero-filled.
        Assert.False(clip.TryGetData(data, 4));
        Assert.False(clip.TryGetData(data, -1));
    }

    [Fact]
    public void A_sample_count_that_is_not_whole_frames_is_refused()
    {
        // Assert.Throws wants the exact type, so the derived ArgumentOutOfRangeException would not
        // pass here.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [1f, 2f, 3f], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", [1f], 0, 8000));
    }
}
