using Platform.Audio;

namespace Wavelore.Tests.Analysis;

/// <summary>
/// A clip that plays a band level sequence: one segment of <see cref="SegmentSeconds"/> per level, each a 1500 Hz
/// sine (a whole number of periods in every spectrum window) of amplitude level / 8. Stepped one segment per frame,
/// every update of a detector reads one level, proportional to the sequence value.
/// </summary>
internal static class LevelSequence
{
    public const int Rate = 48000;
    public const float SegmentSeconds = 0.05f;
    private const int SegmentFrames = 2400;

    public static AudioClip Clip(IReadOnlyList<float> levels)
    {
        var samples = new float[levels.Count * SegmentFrames];
        for (var n = 0; n < samples.Length; n++)
        {
            samples[n] = levels[n / SegmentFrames] / 8f * MathF.Sin(2 * MathF.PI * (n % 32) / 32f);
        }
        return AudioClip.Create("levels", samples, 1, Rate);
    }

    /// <summary>A flat level of 1 for <paramref name="count"/> updates, with <paramref name="spikes"/> set at their update indices.</summary>
    public static float[] Flat(int count, params (int Update, float Level)[] spikes)
    {
        var levels = Enumerable.Repeat(1f, count).ToArray();
        foreach (var (update, level) in spikes)
        {
            levels[update] = level;
        }
        return levels;
    }
}
