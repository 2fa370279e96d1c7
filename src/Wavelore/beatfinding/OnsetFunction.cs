using Platform.Audio;
using Platform.Audio.Dsp;

namespace Wavelore.BeatFinding;

/// <summary>
/// The onset detection functions of a sound: for every frame (a hop of 5 ms), how much louder than 10 ms earlier
/// the sound became in sixth-octave bands of log-compressed magnitudes. <see cref="Flux"/> sums the rises weighted
/// for drums (the pulse follows it); <see cref="Hits"/> is the geometric mean of the rise of the bodies of kicks and
/// snares (below 300 Hz) and of their click and crack (2-7 kHz), so a cymbal, a bass note or a chord alone counts
/// little (hits are picked on it). Also keeps the rise below 200 Hz (kicks and bass notes), the loudness of every
/// hop and the sound's loud level, against which the silence gate is measured.
/// </summary>
public sealed class OnsetFunction
{
    /// <summary>Seconds between frames.</summary>
    public const double FrameSeconds = SpectrumFrames.FrameSeconds;

    // Frames back against which a frame's rise is measured (10 ms).
    private const int Lag = 2;
    private const double LowBandTopHz = 200;
    // Below this lie the bodies of kicks and snares.
    private const double BodyTopHz = 300;
    // Magnitudes are compressed as log(1 + Compression · m / loud level): rises are measured in decibels down
    // to 60 dB below the loud level, and fall to nothing in near-silence.
    private const float Compression = 1000f;
    private const int LevelsPerTask = 65536;

    private OnsetFunction(int sampleRate, int hop, int windowSize, float[] flux, float[] hits, float[] lowFlux, float[] rms, double loudRms)
    {
        Hits = hits;
        SampleRate = sampleRate;
        Hop = hop;
        WindowSize = windowSize;
        Flux = flux;
        LowFlux = lowFlux;
        Rms = rms;
        LoudRms = loudRms;
    }

    /// <summary>Samples per second of the analysed sound.</summary>
    public int SampleRate { get; }

    /// <summary>Samples between frames.</summary>
    public int Hop { get; }

    /// <summary>Samples in each analysed window (centred on its frame).</summary>
    public int WindowSize { get; }

    /// <summary>The weighted rise of every frame (0 where nothing rose).</summary>
    public float[] Flux { get; }

    /// <summary>The rise below 200 Hz of every frame: kicks and bass notes.</summary>
    public float[] LowFlux { get; }

    /// <summary>RMS level of the hop around every frame.</summary>
    public float[] Rms { get; }

    /// <summary>The sound's loud level: the RMS that 5 % of its hops reach.</summary>
    public double LoudRms { get; }

    /// <summary>Drum hits: the geometric mean of the rise below 300 Hz (a kick's or snare's body) and at 2-7 kHz (their click or crack).</summary>
    public float[] Hits { get; }

    /// <summary>Number of frames.</summary>
    public int Length => Flux.Length;

    /// <summary>Seconds from the beginning of the sound to the centre of frame <paramref name="frame"/> (may be fractional).</summary>
    public double TimeOf(double frame) => frame * Hop / SampleRate;

    /// <summary>The frame nearest to <paramref name="seconds"/>, clamped into the function.</summary>
    public int FrameAt(double seconds) => Math.Clamp((int)Math.Round(seconds * SampleRate / Hop), 0, Math.Max(0, Length - 1));

    /// <summary>Computes the function of <paramref name="samples"/> (mono) at <paramref name="sampleRate"/>.</summary>
    public static OnsetFunction Compute(ReadOnlySpan<float> samples, int sampleRate)
    {
        return From(SpectrumFrames.Of(samples.ToArray(), sampleRate));
    }

    /// <summary>The function of a sound whose frames are <paramref name="spectrum"/> (all computed).</summary>
    public static OnsetFunction From(SpectrumFrames spectrum)
    {
        var frames = spectrum.Count;
        var hop = spectrum.Hop;
        var rms = spectrum.Rms;
        var loud = LoudLevel(rms);
        var flux = new float[frames];
        var lowFlux = new float[frames];
        var hits = new float[frames];
        if (loud <= 0)
        {
            return new OnsetFunction(spectrum.SampleRate, hop, spectrum.WindowSize, flux, hits, lowFlux, rms, 0);
        }
        var bands = spectrum.Bands;
        var weights = bands.Centres.Select(DrumWeight).ToArray();
        var crackWeights = bands.Centres.Select(CrackWeight).ToArray();
        var lowCount = bands.Centres.Count(c => c < LowBandTopHz);
        var bodyCount = bands.Centres.Count(c => c < BodyTopHz);
        var scale = Compression / (float)(loud * spectrum.FullScale);
        var levels = new float[spectrum.Magnitudes.Length];
        Parallel.For(0, (levels.Length + LevelsPerTask - 1) / LevelsPerTask, task =>
        {
            var end = Math.Min(levels.Length, (task + 1) * LevelsPerTask);
            for (var i = task * LevelsPerTask; i < end; i++)
            {
                levels[i] = MathF.Log(1 + scale * spectrum.Magnitudes[i]);
            }
        });
        for (var frame = Lag; frame < frames; frame++)
        {
            var now = levels.AsSpan(frame * bands.Count, bands.Count);
            var before = levels.AsSpan((frame - Lag) * bands.Count, bands.Count);
            float sum = 0, low = 0, body = 0, crack = 0;
            for (var b = 0; b < now.Length; b++)
            {
                var rise = now[b] - before[b];
                if (rise > 0)
                {
                    sum += weights[b] * rise;
                    crack += crackWeights[b] * rise;
                    low += b < lowCount ? rise : 0;
                    body += b < bodyCount ? rise : 0;
                }
            }
            flux[frame] = sum;
            lowFlux[frame] = low;
            hits[frame] = MathF.Sqrt(body * crack);
        }
        return new OnsetFunction(spectrum.SampleRate, hop, spectrum.WindowSize, flux, hits, lowFlux, rms, loud);
    }

    // The crack of a snare and the click of a kick beater sit at 2-7 kHz; the middle adds a little of it.
    private static float CrackWeight(double hz) => hz switch
    {
        < 400 => 0f,
        < 2000 => 0.3f,
        < 7000 => 1f,
        _ => 0f,
    };

    // The crack and click band counts most, the bodies of kicks and snares and the middle, where chords and
    // melodies change, less; cymbals little.
    private static float DrumWeight(double hz) => hz switch
    {
        < 160 => 0.5f,
        < 400 => 0.5f,
        < 2000 => 0.4f,
        < 7000 => 1.5f,
        _ => 0.1f,
    };

    private static double LoudLevel(float[] rms)
    {
        if (rms.Length == 0)
        {
            return 0;
        }
        var sorted = (float[])rms.Clone();
        System.Array.Sort(sorted);
        return sorted[(int)(0.95 * (sorted.Length - 1))];
    }
}
