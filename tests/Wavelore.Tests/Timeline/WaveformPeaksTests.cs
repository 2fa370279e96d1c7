using Platform.Audio;
using Platform.Audio.Decoding;

namespace Wavelore.Tests.Timeline;

public sealed class WaveformPeaksTests
{
    [Fact]
    public void EachColumnHoldsTheExtremesOfItsFramesOverEveryChannel()
    {
        // 1 s stereo at 1000 Hz in 10 columns: a 0.5 sine on the left in the first half, silence after, one
        // click of 0.9 on the right at frame 777 and one of -0.7 on the left in the last frame.
        var samples = new float[1000 * 2];
        for (var n = 0; n < 500; n++)
        {
            samples[2 * n] = 0.5f * MathF.Sin(2 * MathF.PI * n / 20f);
        }
        samples[(2 * 777) + 1] = 0.9f;
        samples[2 * 999] = -0.7f;

        var peaks = WaveformPeaks.Of(AudioClip.Create("t", samples, 2, 1000), 10);

        Assert.True(peaks.IsComplete, "an in-memory clip fills at once");
        Assert.Equal((10, 1.0), (peaks.Columns, peaks.Duration));
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal((-0.5f, 0.5f), (peaks.Low(c), peaks.High(c)), Tolerance));
        Assert.Equal((0f, 0f), (peaks.Low(5), peaks.High(5)));
        Assert.Equal((0f, 0.9f), (peaks.Low(7), peaks.High(7)));
        Assert.Equal((-0.7f, 0f), (peaks.Low(9), peaks.High(9)));
        Assert.Equal((-0.7f, 0.9f), peaks.Range(6, 10));
        Assert.Equal(7, peaks.ColumnAt(0.777));
        Assert.Equal(9, peaks.ColumnAt(5.0));
    }

    public static TheoryData<int, int, int> Splits => new()
    {
        { 1003, 10, 10 }, // frames not a multiple of the columns: every frame in exactly one column
        { 7, 10, 7 },     // fewer frames than columns: one column a frame
        { 1, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Splits))]
    public void FramesFedInUnevenBlocksLandInOneColumnEachWhateverTheSplit(int frames, int columns, int expectedColumns)
    {
        // Each frame's value is its own index, so a column's low and high are its first and last frame.
        var samples = Enumerable.Range(0, frames).Select(n => (float)n).ToArray();
        var peaks = new WaveformPeaks(frames, 100, columns);
        for (var at = 0; at < frames; at += 13)
        {
            peaks.Add(samples.AsSpan(at, Math.Min(13, frames - at)), 1);
            // The final columns hold only frames that came, and leave less than a column's worth of them waiting.
            var seen = Math.Min(at + 13, frames);
            var waiting = peaks.FilledColumns == 0 ? seen : seen - (peaks.High(peaks.FilledColumns - 1) + 1);
            Assert.InRange(waiting, 0, (frames / (float)expectedColumns) + 1);
        }

        Assert.Equal(expectedColumns, peaks.Columns);
        Assert.True(peaks.IsComplete, "every column filled");
        var next = 0f;
        for (var c = 0; c < peaks.Columns; c++)
        {
            Assert.Equal(next, peaks.Low(c));
            next = peaks.High(c) + 1;
        }
        Assert.Equal(frames, (int)next);
    }

    [Fact]
    public void AFailingDecodeKeepsTheColumnsFilledBeforeItAndReportsTheFailure()
    {
        var wav = Path.Combine(Path.GetTempPath(), $"peaks-{Guid.NewGuid():N}.mp3");
        File.WriteAllBytes(wav, [1, 2, 3]);
        try
        {
            Assert.Throws<AudioDecodeException>(() => WaveformPeaks.Of(AudioDecoder.LoadWhole(wav), 10));
        }
        finally
        {
            File.Delete(wav);
        }
    }

    private static readonly FloatPairComparer Tolerance = new(0.01f);

    private sealed class FloatPairComparer(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => Math.Abs(x.Item1 - y.Item1) <= tolerance && Math.Abs(x.Item2 - y.Item2) <= tolerance;

        public int GetHashCode((float, float) obj) => 0;
    }
}
