using System.Numerics;

namespace Platform.Audio.Dsp;

/// <summary>
/// A chain of four Schroeder all-pass filters that smears a signal in time without colouring its spectrum.
/// The coefficient sets how much it smears: 0 passes the signal delayed by the stages' lengths, 0.7 gives
/// dense diffusion. Buffers are sized for the largest sample rate given to the constructor.
/// </summary>
internal sealed class AllpassDiffuser
{
    private static readonly double[] StageSeconds = [0.0047, 0.0036, 0.0027, 0.0019];

    private readonly float[][] buffers;
    private readonly int[] lengths = new int[StageSeconds.Length];
    private readonly int[] positions = new int[StageSeconds.Length];
    private float coefficient;

    public AllpassDiffuser(int maxSampleRate)
    {
        buffers = Array.ConvertAll(StageSeconds, s => new float[SamplesAt(s, maxSampleRate, int.MaxValue)]);
    }

    /// <summary>The sum of the stage lengths in seconds: the mean delay the chain adds.</summary>
    public static double DelaySeconds => StageSeconds.Sum();

    /// <summary>Sets the stage lengths for <paramref name="sampleRate"/> (capped at the allocated size) and clears them.</summary>
    public void Configure(int sampleRate)
    {
        for (int i = 0; i < buffers.Length; i++)
        {
            lengths[i] = SamplesAt(StageSeconds[i], sampleRate, buffers[i].Length);
        }

        Clear();
    }

    /// <summary>The all-pass coefficient, 0..0.7.</summary>
    public float Coefficient
    {
        set => coefficient = value;
    }

    /// <summary>Passes <paramref name="signal"/> through the chain in place.</summary>
    public void Process(Span<float> signal)
    {
        float g = coefficient;
        for (int i = 0; i < buffers.Length; i++)
        {
            float[] buffer = buffers[i];
            int length = lengths[i];
            int position = positions[i];
            for (int done = 0; done < signal.Length;)
            {
                // Within one pass up to the end of the ring every read is older than the stage length.
                int count = Math.Min(signal.Length - done, length - position);
                ProcessSegment(signal.Slice(done, count), buffer.AsSpan(position, count), g);
                done += count;
                position += count;
                if (position == length)
                {
                    position = 0;
                }
            }

            positions[i] = position;
        }
    }

    public void Clear()
    {
        foreach (float[] buffer in buffers)
        {
            Array.Clear(buffer);
        }

        Array.Clear(positions);
    }

    private static void ProcessSegment(Span<float> signal, Span<float> delay, float g)
    {
        int n = 0;
        for (; n <= signal.Length - Vector<float>.Count; n += Vector<float>.Count)
        {
            var delayed = new Vector<float>(delay[n..]);
            Vector<float> fed = new Vector<float>(signal[n..]) + g * delayed;
            fed.CopyTo(delay[n..]);
            (delayed - g * fed).CopyTo(signal[n..]);
        }

        for (; n < signal.Length; n++)
        {
            float delayed = delay[n];
            float fed = signal[n] + g * delayed;
            delay[n] = fed;
            signal[n] = delayed - g * fed;
        }
    }

    private static int SamplesAt(double seconds, int sampleRate, int cap) => Math.Clamp((int)Math.Round(seconds * sampleRate), 1, cap);
}
