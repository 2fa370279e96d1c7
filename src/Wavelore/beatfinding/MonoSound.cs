namespace Wavelore.BeatFinding;

/// <summary>
/// A mono sound of a known length that can be read from its beginning as often as an analysis needs, a block at a
/// time, so that no one has to hold it whole. Where the source ends early the rest of the length is silence.
/// </summary>
internal abstract class MonoSound(int sampleRate, int length)
{
    /// <summary>The most samples handed over at once.</summary>
    public const int BlockSize = 65536;

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; } = sampleRate;

    /// <summary>Samples in the sound.</summary>
    public int Length { get; } = length;

    /// <summary>Hands every sample of the sound, in order, to <paramref name="onBlock"/>.</summary>
    public void ReadThrough(Action<ReadOnlyMemory<float>> onBlock)
    {
        var given = 0;
        ReadSource(block =>
        {
            var count = Math.Min(block.Length, Length - given);
            if (count > 0)
            {
                onBlock(block[..count]);
                given += count;
            }
        });
        var silence = new float[Math.Min(BlockSize, Length - given)];
        while (given < Length)
        {
            var count = Math.Min(silence.Length, Length - given);
            onBlock(silence.AsMemory(0, count));
            given += count;
        }
    }

    /// <summary>Whether <see cref="ReadAt"/> can read any stretch at once (a sound held in memory or kept in a file).</summary>
    public virtual bool CanReadAt => false;

    /// <summary>
    /// Copies the samples from <paramref name="start"/> on into <paramref name="destination"/> (within the sound),
    /// silence where the source ended early; only where <see cref="CanReadAt"/>.
    /// </summary>
    public virtual void ReadAt(int start, Span<float> destination) => throw new NotSupportedException("This sound is read front to back only.");

    /// <summary>Hands the source's samples, in order, to <paramref name="onBlock"/> (at most <see cref="Length"/> are used).</summary>
    protected abstract void ReadSource(Action<ReadOnlyMemory<float>> onBlock);
}
