namespace Platform.Audio.Effects;

/// <summary>
/// The late reverberation: eight delay lines of mutually unrelated lengths (30..67 ms) whose outputs pass
/// through per-line absorption filters and are mixed back into their inputs by an orthonormal 8x8 Hadamard
/// matrix. Because the matrix is lossless, each line's absorption alone sets the decay: a line of m samples
/// gets the gain 10^(-3 m / (rate x RT60)), so every mode falls by 60 dB in RT60 seconds; at the
/// high-frequency reference the decay time is RT60 x HF ratio. Output is a stereo pair of sign-weighted
/// sums of the line inputs, so the reverberation starts as soon as the input arrives.
/// </summary>
internal sealed class FeedbackDelayNetwork
{
    private const int LineCount = 8;
    private static readonly double[] LineSeconds = [0.0297, 0.0371, 0.0411, 0.0437, 0.0473, 0.0531, 0.0593, 0.0671];

    // The input enters each line with these signs; the outputs read lines 0, 2, 4, 6 (left) and
    // 1, 3, 5, 7 (right) with alternating signs, so both sides hear the input at once.
    private static readonly float[] InputSigns = [1, 1, -1, -1, 1, 1, -1, -1];

    private readonly float[][] lines;
    private readonly int[] lengths = new int[LineCount];
    private readonly int[] positions = new int[LineCount];
    private readonly FirstOrderFilter[] absorption = new FirstOrderFilter[LineCount];
    private readonly float[] mixed = new float[LineCount];

    public FeedbackDelayNetwork(int maxSampleRate)
    {
        lines = Array.ConvertAll(LineSeconds, s => new float[(int)Math.Ceiling(s * maxSampleRate)]);
        Array.Fill(absorption, FirstOrderFilter.Identity);
    }

    /// <summary>Sets the line lengths for <paramref name="sampleRate"/> (capped at the allocated size) and clears the lines.</summary>
    public void Configure(int sampleRate)
    {
        for (int i = 0; i < LineCount; i++)
        {
            lengths[i] = Math.Clamp((int)Math.Round(LineSeconds[i] * sampleRate), 1, lines[i].Length);
        }

        Clear();
    }

    /// <summary>
    /// Sets the absorption for a low-frequency decay of <paramref name="decaySeconds"/> and a decay of
    /// <paramref name="decaySeconds"/> x <paramref name="highFrequencyRatio"/> at <paramref name="referenceRadians"/>.
    /// Ratios above 1 use a rising shelf, since a one-pole low-pass cannot rise.
    /// </summary>
    public void SetDecay(double decaySeconds, double highFrequencyRatio, double referenceRadians, int sampleRate)
    {
        for (int i = 0; i < LineCount; i++)
        {
            double lowGain = Math.Pow(10, -3.0 * lengths[i] / (sampleRate * decaySeconds));
            double highGain = Math.Pow(10, -3.0 * lengths[i] / (sampleRate * decaySeconds * highFrequencyRatio));
            if (highFrequencyRatio <= 1)
            {
                absorption[i].DesignLowPass(lowGain, highGain, referenceRadians);
            }
            else
            {
                absorption[i].DesignShelf(lowGain, highGain, referenceRadians);
            }
        }
    }

    /// <summary>Feeds one input sample and returns the next left and right output samples.</summary>
    public void Process(float input, out float left, out float right)
    {
        float[] m = mixed;
        for (int i = 0; i < LineCount; i++)
        {
            m[i] = absorption[i].Process(lines[i][positions[i]]);
        }

        // Fast Walsh-Hadamard transform, scaled by 1/sqrt(8) to keep it orthonormal.
        for (int span = 1; span < LineCount; span <<= 1)
        {
            for (int start = 0; start < LineCount; start += span << 1)
            {
                for (int i = start; i < start + span; i++)
                {
                    float a = m[i], b = m[i + span];
                    m[i] = a + b;
                    m[i + span] = a - b;
                }
            }
        }

        const float normalise = 0.35355339f;
        float feed = 0.5f * input;
        for (int i = 0; i < LineCount; i++)
        {
            float value = m[i] * normalise + feed * InputSigns[i];
            m[i] = value;
            lines[i][positions[i]] = value;
            positions[i] = positions[i] + 1 == lengths[i] ? 0 : positions[i] + 1;
        }

        left = 0.5f * (m[0] - m[2] + m[4] - m[6]);
        right = 0.5f * (m[1] - m[3] + m[5] - m[7]);
    }

    public void Clear()
    {
        foreach (float[] line in lines)
        {
            Array.Clear(line);
        }

        Array.Clear(positions);
        for (int i = 0; i < LineCount; i++)
        {
            absorption[i].Clear();
        }
    }
}
