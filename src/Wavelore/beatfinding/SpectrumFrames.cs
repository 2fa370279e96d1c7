using Platform.Audio.Dsp;

namespace Wavelore.BeatFinding;

/// <summary>
/// The band magnitudes of a mono sound, one frame every 5 ms: a Hann window (about 23 ms) centred on each frame,
/// transformed with <see cref="RealFft"/>, its bins summed into sixth-octave bands from 30 Hz (the mean magnitude
/// of each band), and the RMS level of the hop around it. The sound may arrive in pieces (<see cref="Advance"/>,
/// as it is decoded): each frame is computed once all of its window is there, on all cores.
/// </summary>
public sealed class SpectrumFrames
{
    /// <summary>Seconds between frames.</summary>
    public const double FrameSeconds = 0.005;

    private const double LowestHz = 30;
    private const double BandsPerOctave = 6;
    private const int FramesPerTask = 256;

    private readonly float[] window;
    private readonly int totalSamples;
    private int done;

    /// <summary>Frames for a sound of <paramref name="totalSamples"/> mono samples at <paramref name="sampleRate"/>.</summary>
    public SpectrumFrames(int sampleRate, int totalSamples)
    {
        SampleRate = sampleRate;
        this.totalSamples = totalSamples;
        Hop = Math.Max(1, (int)Math.Round(sampleRate * FrameSeconds));
        WindowSize = 1 << Math.Clamp((int)Math.Round(Math.Log2(sampleRate * 0.0232)), 6, 14);
        Count = totalSamples / Hop + 1;
        Bands = SpectrumBands.Build(WindowSize, sampleRate, LowestHz, BandsPerOctave);
        Magnitudes = new float[Count * Bands.Count];
        Rms = new float[Count];
        window = new float[WindowSize];
        for (var i = 0; i < WindowSize; i++)
        {
            window[i] = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / WindowSize);
        }
    }

    /// <summary>Samples per second of the sound.</summary>
    public int SampleRate { get; }

    /// <summary>Samples between frames.</summary>
    public int Hop { get; }

    /// <summary>Samples in each window.</summary>
    public int WindowSize { get; }

    /// <summary>Number of frames.</summary>
    public int Count { get; }

    /// <summary>The bands of each frame.</summary>
    public SpectrumBands Bands { get; }

    /// <summary>Mean magnitude of every band of every frame, frame after frame (<see cref="Bands"/>.Count values each).</summary>
    public float[] Magnitudes { get; }

    /// <summary>RMS level of the hop around every frame.</summary>
    public float[] Rms { get; }

    /// <summary>The magnitude of a sine at amplitude 1 in its band, as the window gives it.</summary>
    public float FullScale => window.Sum() / 2;

    /// <summary>All frames of <paramref name="mono"/>.</summary>
    public static SpectrumFrames Of(float[] mono, int sampleRate)
    {
        var frames = new SpectrumFrames(sampleRate, mono.Length);
        frames.Advance(mono, mono.Length);
        return frames;
    }

    /// <summary>
    /// Computes the frames whose windows lie within the first <paramref name="available"/> samples of
    /// <paramref name="mono"/> (all that are left once every sample is there).
    /// </summary>
    public void Advance(float[] mono, int available)
    {
        var end = available >= totalSamples ? Count : Math.Clamp((available - WindowSize / 2) / Hop, done, Count);
        var from = done;
        var tasks = (end - from + FramesPerTask - 1) / FramesPerTask;
        Parallel.For(0, tasks, () => new FrameWork(this), (task, _, work) =>
        {
            var last = Math.Min(end, from + (task + 1) * FramesPerTask);
            for (var frame = from + task * FramesPerTask; frame < last; frame++)
            {
                work.Compute(mono, Math.Min(mono.Length, totalSamples), frame);
            }
            return work;
        }, _ => { });
        done = end;
    }

    // One thread's transform and buffers.
    private sealed class FrameWork(SpectrumFrames frames)
    {
        private readonly RealFft fft = new(frames.WindowSize);
        private readonly float[] input = new float[frames.WindowSize];
        private readonly float[] real = new float[frames.WindowSize / 2 + 1];
        private readonly float[] imaginary = new float[frames.WindowSize / 2 + 1];

        public void Compute(float[] mono, int length, int frame)
        {
            var start = frame * frames.Hop - frames.WindowSize / 2;
            for (var i = 0; i < input.Length; i++)
            {
                var at = start + i;
                input[i] = at >= 0 && at < length ? mono[at] * frames.window[i] : 0f;
            }
            fft.Forward(input, real, imaginary);
            var hopStart = Math.Max(0, frame * frames.Hop - frames.Hop / 2);
            var hopEnd = Math.Min(length, hopStart + frames.Hop);
            double sum = 0;
            for (var i = hopStart; i < hopEnd; i++)
            {
                sum += mono[i] * mono[i];
            }
            frames.Rms[frame] = hopEnd > hopStart ? (float)Math.Sqrt(sum / (hopEnd - hopStart)) : 0;
            var bands = frames.Bands;
            var magnitudes = frames.Magnitudes.AsSpan(frame * bands.Count, bands.Count);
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
