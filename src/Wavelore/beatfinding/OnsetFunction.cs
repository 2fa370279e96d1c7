using System.Collections.Concurrent;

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
    // Frames read at once (about 5 s) and frames per task within them.
    private const int FramesPerStretch = 1024;
    private const int FramesPerTask = 256;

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
    public static OnsetFunction Compute(ReadOnlySpan<float> samples, int sampleRate) => Of(new ArraySound(samples.ToArray(), sampleRate));

    /// <summary>
    /// The function of <paramref name="sound"/>, read twice: once for the loudness of every hop (its loud level
    /// scales the compression), once for the frames, a stretch at a time, each reduced to its few values at once.
    /// </summary>
    internal static OnsetFunction Of(MonoSound sound)
    {
        var spectrum = new SpectrumFrames(sound.SampleRate, sound.Length);
        var frames = spectrum.Count;
        var hop = spectrum.Hop;
        var rms = new float[frames];
        SoundWindows.Visit(sound, Stretches(frames, hop, hop, hop + 1), (stretch, samples, first) =>
        {
            var span = samples.Span;
            var end = Math.Min(frames, (stretch + 1) * FramesPerStretch);
            for (var frame = stretch * FramesPerStretch; frame < end; frame++)
            {
                rms[frame] = spectrum.HopRms(span, first, frame);
            }
        });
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
        // Each thread's transform and buffers, kept from one stretch to the next.
        var spare = new ConcurrentBag<(SpectrumFrames.Transform, float[])>();
        var reach = Stretches(frames, hop, Lag * hop + spectrum.WindowSize / 2, spectrum.WindowSize + 2);
        SoundWindows.Visit(sound, reach, (stretch, samples, first) =>
        {
            var from = stretch * FramesPerStretch;
            var to = Math.Min(frames, from + FramesPerStretch);
            Parallel.For(0, (to - from + FramesPerTask - 1) / FramesPerTask, () => spare.TryTake(out var kept) ? kept : (spectrum.CreateTransform(), new float[(FramesPerTask + Lag) * bands.Count]), (task, _, work) =>
            {
                var (transform, compressed) = work;
                var span = samples.Span;
                var start = from + task * FramesPerTask;
                var end = Math.Min(to, start + FramesPerTask);
                // The frames a task's rises are measured against are computed again by it, as they were by the one before.
                var earliest = Math.Max(0, start - Lag);
                for (var frame = earliest; frame < end; frame++)
                {
                    var row = compressed.AsSpan((frame - earliest) * bands.Count, bands.Count);
                    transform.Magnitudes(span, first, frame, row);
                    for (var b = 0; b < row.Length; b++)
                    {
                        row[b] = MathF.Log(1 + scale * row[b]);
                    }
                }
                for (var frame = Math.Max(start, Lag); frame < end; frame++)
                {
                    var now = compressed.AsSpan((frame - earliest) * bands.Count, bands.Count);
                    var before = compressed.AsSpan((frame - Lag - earliest) * bands.Count, bands.Count);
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
                return work;
            }, spare.Add);
        });
        return new OnsetFunction(spectrum.SampleRate, hop, spectrum.WindowSize, flux, hits, lowFlux, rms, loud);
    }

    // The sample ranges of stretches of frames, each reaching from before its first frame to after its last.
    private static List<(long Start, long End)> Stretches(int frames, int hop, int before, int after)
    {
        var stretches = new List<(long Start, long End)>();
        for (var from = 0; from < frames; from += FramesPerStretch)
        {
            var last = Math.Min(frames, from + FramesPerStretch) - 1;
            stretches.Add(((long)from * hop - before, (long)last * hop + after));
        }
        return stretches;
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
