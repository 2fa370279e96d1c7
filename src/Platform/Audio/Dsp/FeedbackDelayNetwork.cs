using System.Runtime.Intrinsics;

namespace Platform.Audio.Dsp;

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

    // The eight lines one after another in one buffer; line i occupies [starts[i], starts[i] + capacity i).
    private readonly float[] storage;
    private readonly int[] starts = new int[LineCount];
    private readonly int[] capacities;
    private readonly int[] lengths = new int[LineCount];
    private readonly int[] positions = new int[LineCount];
    private readonly FirstOrderFilter[] absorption = new FirstOrderFilter[LineCount];
    private Vector256<float> absorptionB0 = Vector256<float>.One, absorptionB1, absorptionA1;
    private Vector256<float> filterInput, filterOutput;

    public FeedbackDelayNetwork(int maxSampleRate)
    {
        capacities = Array.ConvertAll(LineSeconds, s => (int)Math.Ceiling(s * maxSampleRate));
        for (int i = 1; i < LineCount; i++)
        {
            starts[i] = starts[i - 1] + capacities[i - 1];
        }

        storage = new float[starts[^1] + capacities[^1]];
        Array.Fill(absorption, FirstOrderFilter.Identity);
    }

    /// <summary>Sets the line lengths for <paramref name="sampleRate"/> (capped at the allocated size) and clears the lines.</summary>
    public void Configure(int sampleRate)
    {
        for (int i = 0; i < LineCount; i++)
        {
            lengths[i] = Math.Clamp((int)Math.Round(LineSeconds[i] * sampleRate), 1, capacities[i]);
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

        Span<float> coefficients = stackalloc float[LineCount];
        absorptionB0 = Gather(coefficients, static f => f.B0);
        absorptionB1 = Gather(coefficients, static f => f.B1);
        absorptionA1 = Gather(coefficients, static f => f.A1);
    }

    /// <summary>Feeds <paramref name="input"/> and writes the left and right outputs, one per input sample.</summary>
    public unsafe void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right)
    {
        Span<int> at = stackalloc int[LineCount];
        for (int i = 0; i < LineCount; i++)
        {
            at[i] = starts[i] + positions[i];
        }

        fixed (float* line = storage, source = input, leftOut = left, rightOut = right)
        {
            int done = 0;
            while (done < input.Length)
            {
                // A run in which no line reaches its end, so every line is read and written straight along.
                int run = input.Length - done;
                for (int i = 0; i < LineCount; i++)
                {
                    run = Math.Min(run, starts[i] + lengths[i] - at[i]);
                }

                ProcessRun(
                    line + at[0], line + at[1], line + at[2], line + at[3], line + at[4], line + at[5], line + at[6], line + at[7],
                    source + done, leftOut + done, rightOut + done, run);
                done += run;
                for (int i = 0; i < LineCount; i++)
                {
                    at[i] += run;
                    if (at[i] == starts[i] + lengths[i])
                    {
                        at[i] = starts[i];
                    }
                }
            }
        }

        for (int i = 0; i < LineCount; i++)
        {
            positions[i] = at[i] - starts[i];
        }
    }

    private unsafe void ProcessRun(
        float* line0, float* line1, float* line2, float* line3, float* line4, float* line5, float* line6, float* line7,
        float* input, float* left, float* right, int count)
    {
        Vector256<float> b0 = absorptionB0, b1 = absorptionB1, a1 = absorptionA1;
        Vector256<float> lastIn = filterInput, lastOut = filterOutput;
        Vector256<float> inputSigns = Vector256.Create(InputSigns);
        var guard = Vector256.Create(FirstOrderFilter.DenormalGuard);
        var normalise = Vector256.Create(0.35355339f);
        for (int n = 0; n < count; n++)
        {
            var delayed = Vector256.Create(line0[n], line1[n], line2[n], line3[n], line4[n], line5[n], line6[n], line7[n]);

            // The per-line absorption filters, all eight at once. What enters the lines is flushed to zero far below
            // audibility; the filters' own state is not, which keeps the flush off the path from one sample to the next.
            Vector256<float> m = b0 * delayed + b1 * lastIn - a1 * lastOut;
            lastIn = delayed;
            lastOut = m;
            m = m + guard - guard;

            // Fast Walsh-Hadamard transform: each stage pairs lanes i and i ^ span into (a + b, a - b).
            m = Vector256.Shuffle(m, Vector256.Create(1, 0, 3, 2, 5, 4, 7, 6)) + m * Vector256.Create(1f, -1, 1, -1, 1, -1, 1, -1);
            m = Vector256.Shuffle(m, Vector256.Create(2, 3, 0, 1, 6, 7, 4, 5)) + m * Vector256.Create(1f, 1, -1, -1, 1, 1, -1, -1);
            m = Vector256.Shuffle(m, Vector256.Create(4, 5, 6, 7, 0, 1, 2, 3)) + m * Vector256.Create(1f, 1, 1, 1, -1, -1, -1, -1);

            // Scaled by 1/sqrt(8) to keep it orthonormal.
            m = m * normalise + Vector256.Create(0.5f * input[n]) * inputSigns;
            line0[n] = m.GetElement(0);
            line1[n] = m.GetElement(1);
            line2[n] = m.GetElement(2);
            line3[n] = m.GetElement(3);
            line4[n] = m.GetElement(4);
            line5[n] = m.GetElement(5);
            line6[n] = m.GetElement(6);
            line7[n] = m.GetElement(7);

            left[n] = 0.5f * (m.GetElement(0) - m.GetElement(2) + m.GetElement(4) - m.GetElement(6));
            right[n] = 0.5f * (m.GetElement(1) - m.GetElement(3) + m.GetElement(5) - m.GetElement(7));
        }

        filterInput = lastIn;
        filterOutput = lastOut;
    }

    public void Clear()
    {
        Array.Clear(storage);

        Array.Clear(positions);
        filterInput = Vector256<float>.Zero;
        filterOutput = Vector256<float>.Zero;
    }

    private Vector256<float> Gather(Span<float> scratch, Func<FirstOrderFilter, float> coefficient)
    {
        for (int i = 0; i < LineCount; i++)
        {
            scratch[i] = coefficient(absorption[i]);
        }

        return Vector256.Create<float>(scratch);
    }
}
