using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding;

/// <summary>
/// Keeps decoded samples within -1..1, as a decoder writing 16-bit output clips them, and turns NaN into silence.
/// Damaged or hostile files can otherwise yield values in the millions (or NaN) that blast through the mix and its
/// effects; every decoder delivers its samples through here.
/// </summary>
internal static class FullScale
{
    /// <summary>One sample, clamped.</summary>
    public static float Clamp(float sample) => float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);

    /// <summary>Every sample of <paramref name="samples"/>, clamped in place.</summary>
    public static void Clamp(Span<float> samples)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var low = new Vector<float>(-1f);
            var high = Vector<float>.One;
            var vectors = MemoryMarshal.Cast<float, Vector<float>>(samples);
            for (var v = 0; v < vectors.Length; v++)
            {
                var value = vectors[v];
                // NaN is the one value unequal to itself.
                vectors[v] = Vector.ConditionalSelect(Vector.Equals(value, value), Vector.Min(Vector.Max(value, low), high), Vector<float>.Zero);
            }
            i = vectors.Length * Vector<float>.Count;
        }
        for (; i < samples.Length; i++)
        {
            samples[i] = Clamp(samples[i]);
        }
    }
}
