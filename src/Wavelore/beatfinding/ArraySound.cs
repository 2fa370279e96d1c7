/*
 * Serves an array's samples, either copied from any position or passed in order as blocks that
 * view the array itself.
 */
namespace Wavelore.BeatFinding;

/// <summary>A mono sound held in memory.</summary>
internal sealed class ArraySound(float[] samples, int sampleRate) : MonoSound(sampleRate, samples.Length)
{
    public override bool CanReadAt => true;

    public override void ReadAt(int start, Span<float> destination) => samples.AsSpan(start, destination.Length).CopyTo(destination);

    protected override void ReadSource(Action<ReadOnlyMemory<float>> onBlock)
    {
        for (var at = 0; at < samples.Length; at += BlockSize)
        {
            // The last block is cut to the samples left, since AsMemory throws past the end.
            onBlock(samples.AsMemory(at, Math.Min(BlockSize, samples.Length - at)));
        }
    }
}
