using System.Numerics;
using Platform.Audio.Dsp;

namespace Wavelore.BeatFinding;

/// <summary>
/// The frames of a mono sound, one every 5 ms: a Hann window (about 23 ms) centred on each frame, transformed with
/// <see cref="RealFft"/>, its bins summed into sixth-octave bands from 30 Hz (the mean magnitude of each band), and
/// the RMS level of the hop around it. Each frame is computed from the samples around it alone, so a sound can be
/// read in stretches and never held whole.
/// </summary>
internal sealed class SpectrumFrames
{
    /// <summary>Seconds between frames.</summary>
    public const double FrameSeconds = 0.005;

    private const double LowestHz = 30;
    private const double BandsPerOctave = 6;

    private readonly float[] window;

    /// <summary>Frames for a sound of <paramref name="totalSamples"/> mono samples at <paramref name="sampleRate"/>.</summary>
    public SpectrumFrames(int sampleRate, int totalSamples)
    {
        SampleRate = sampleRate;
        TotalSamples = totalSamples;
        Hop = Math.Max(1, (int)Math.Round(sampleRate * FrameSeconds));
        WindowSize = 1 << Math.Clamp((int)Math.Round(Math.Log2(sampleRate * 0.0232)), 6, 14);
        Count = totalSamples / Hop + 1;
        Bands = SpectrumBands.Build(WindowSize, sampleRate, LowestHz, BandsPerOctave);
        window = new float[WindowSize];
        for (var i = 0; i < WindowSize; i++)
        {
            window[i] = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / WindowSize);
        }
    }

    /// <summary>Samples per second of the sound.</summary>
    public int SampleRate { get; }

    /// <summary>Samples in the sound.</summary>
    public int TotalSamples { get; }

    /// <summary>Samples between frames.</summary>
    public int Hop { get; }

    /// <summary>Samples in each window.</summary>
    public int WindowSize { get; }

    /// <summary>Number of frames.</summary>
    public int Count { get; }

    /// <summary>The bands of each frame.</summary>
    public SpectrumBands Bands { get; }

    /// <summary>The magnitude of a sine at amplitude 1 in its band, as the window gives it.</summary>
    public float FullScale => window.Sum() / 2;

    /// <summary>
    /// The RMS level of the hop around <paramref name="frame"/>, from <paramref name="samples"/>, which hold the
    /// sound's samples from <paramref name="first"/> on (at least the hop's).
    /// </summary>
    public float HopRms(ReadOnlySpan<float> samples, int first, int frame)
    {
        var hopStart = Math.Max(0, frame * Hop - Hop / 2);
        var hopEnd = Math.Min(TotalSamples, hopStart + Hop);
        double sum = 0;
        for (var i = hopStart; i < hopEnd; i++)
        {
            var sample = samples[i - first];
            sum += sample * sample;
        }
        return hopEnd > hopStart ? (float)Math.Sqrt(sum / (hopEnd - hopStart)) : 0;
    }

    // Each sample times its window value, a vector at a time.
    private static void Windowed(ReadOnlySpan<float> samples, ReadOnlySpan<float> window, Span<float> windowed)
    {
        var vectors = Vector<float>.Count;
        var i = 0;
        for (; i + vectors <= windowed.Length; i += vectors)
        {
            (new Vector<float>(samples[i..]) * new Vector<float>(window[i..])).CopyTo(windowed[i..]);
        }
        for (; i < windowed.Length; i++)
        {
            windowed[i] = samples[i] * window[i];
        }
    }

    /// <summary>A transform with its buffers, for one thread at a time.</summary>
    public Transform CreateTransform() => new(this);

    /// <summary>One thread's transform and buffers.</summary>
    internal sealed class Transform
    {
        private readonly SpectrumFrames frames;
        private readonly RealFft fft;
        private readonly float[] input;
        private readonly float[] real;
        private readonly float[] imaginary;

        internal Transform(SpectrumFrames frames)
        {
            this.frames = frames;
            fft = new RealFft(frames.WindowSize);
            input = new float[frames.WindowSize];
            real = new float[frames.WindowSize / 2 + 1];
            imaginary = new float[frames.WindowSize / 2 + 1];
        }

        /// <summary>
        /// Writes the band magnitudes of <paramref name="frame"/> into <paramref name="magnitudes"/>, from
        /// <paramref name="samples"/>, which hold the sound's samples from <paramref name="first"/> on (at least
        /// those of the frame's window that lie in the sound).
        /// </summary>
        public void Magnitudes(ReadOnlySpan<float> samples, int first, int frame, Span<float> magnitudes)
        {
            var length = frames.TotalSamples;
            var start = frame * frames.Hop - frames.WindowSize / 2;
            if (start >= 0 && start + input.Length <= length)
            {
                Windowed(samples.Slice(start - first, input.Length), frames.window, input);
            }
            else
            {
                for (var i = 0; i < input.Length; i++)
                {
                    var at = start + i;
                    input[i] = at >= 0 && at < length ? samples[at - first] * frames.window[i] : 0f;
                }
            }
            fft.Forward(input, real, imaginary);
            var bands = frames.Bands;
            for (var b = 0; b < bands.Count; b++)
            {
                float power = 0;
                for (var bin = bands.FirstBin[b]; bin < bands.EndBin[b]; bin++)
                {
                    power += real[bin] * real[bin] + imaginary[bin] * imaginary[bin];
                }
                magnitudes[b] = MathF.Sqrt(power / (bands.EndBin[b] - bands.FirstBin[b]));
            }
        }
    }
}
