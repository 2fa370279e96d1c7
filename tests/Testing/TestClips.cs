using Platform.Audio;

namespace Testing;

/// <summary>Clips and measurements shared by the audio tests.</summary>
public static class TestClips
{
    public const int Rate = 48000;

    /// <summary>A mono clip whose frame n holds (n + 1) / 10000: every output sample tells which frame it came from.</summary>
    public static AudioClip Ramp(int frames, int rate = Rate)
    {
        var samples = new float[frames];
        for (var n = 0; n < frames; n++)
        {
            samples[n] = (n + 1) / 10000f;
        }
        return AudioClip.Create("ramp", samples, 1, rate);
    }

    /// <summary>A stereo clip with a constant level on each channel.</summary>
    public static AudioClip StereoConstant(float left, float right, int frames)
    {
        var samples = new float[frames * 2];
        for (var n = 0; n < frames; n++)
        {
            samples[2 * n] = left;
            samples[(2 * n) + 1] = right;
        }
        return AudioClip.Create("stereo", samples, 2, Rate);
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    public static int ArgMax(ReadOnlySpan<float> values)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++)
        {
            if (values[i] > values[best])
            {
                best = i;
            }
        }
        return best;
    }
}
