namespace Wavelore.BeatFinding;

/// <summary>
/// Places a hit found on the 5 ms frames of the onset function to a fraction of a millisecond in the sound
/// itself: around the rough time, the energy of the signal's sample-to-sample changes (the click or crack that
/// starts a drum hit, not the slow swing of a bass note) in a sliding 1 ms window is followed back from its peak
/// to the last point still within 2 % of the way up from the level before the hit; the hit begins just after it.
/// A hit whose energy does not clearly rise there keeps its rough time.
/// </summary>
public static class OnsetRefiner
{
    private const double WindowSeconds = 0.001;
    private const double StepSeconds = 0.00025;
    private const double SearchBefore = 0.02;
    private const double SearchAfter = 0.015;
    private const double LevelBefore = 0.015;
    private const double RiseShare = 0.02;
    // The peak must carry at least this many times the energy before the hit.
    private const double ClearRise = 2;

    /// <summary>The refined start of the hit near <paramref name="roughTime"/> in <paramref name="samples"/> (mono, <paramref name="sampleRate"/>).</summary>
    public static double Refine(ReadOnlySpan<float> samples, int sampleRate, double roughTime) => Refine(samples, 0, samples.Length, sampleRate, roughTime);

    /// <summary>
    /// The refined start of the hit near <paramref name="roughTime"/> in a mono sound of <paramref name="length"/>
    /// samples at <paramref name="sampleRate"/>, of which <paramref name="samples"/> holds those from
    /// <paramref name="first"/> on (at least those of <see cref="Reach"/>).
    /// </summary>
    public static double Refine(ReadOnlySpan<float> samples, int first, int length, int sampleRate, double roughTime)
    {
        var window = Math.Max(1, (int)Math.Round(WindowSeconds * sampleRate));
        var step = Math.Max(1, (int)Math.Round(StepSeconds * sampleRate));
        var from = (int)((roughTime - SearchBefore) * sampleRate);
        var to = (int)((roughTime + SearchAfter) * sampleRate);
        var before = (int)((roughTime - SearchBefore - LevelBefore) * sampleRate);
        var sound = new Samples(samples, first);
        if (before < 0 || to + window > length)
        {
            return from < 0 ? RefineFromStart(sound, length, sampleRate, roughTime, window, step, to) : roughTime;
        }
        var level = Energy(sound, before, from - before);
        return Crossing(sound, sampleRate, roughTime, window, step, from, to, level);
    }

    /// <summary>
    /// The samples the refinement of a hit near <paramref name="roughTime"/> reads (the end exclusive), and the
    /// latest sample at which the refined start can lie.
    /// </summary>
    public static (long Start, long End, long LatestStart) Reach(int sampleRate, double roughTime)
    {
        var window = Math.Max(1, (int)Math.Round(WindowSeconds * sampleRate));
        var to = (int)((roughTime + SearchAfter) * sampleRate);
        var before = (int)((roughTime - SearchBefore - LevelBefore) * sampleRate);
        var latest = Math.Max(to + window, (long)Math.Round(roughTime * sampleRate)) + 1;
        return (before - 1L, to + window + 1L, latest);
    }

    // At the very start of the sound the level before the hit is silence.
    private static double RefineFromStart(Samples samples, int length, int sampleRate, double roughTime, int window, int step, int to) =>
        to + window > length ? roughTime : Crossing(samples, sampleRate, roughTime, window, step, 0, to, 0);

    private static double Crossing(Samples samples, int sampleRate, double roughTime, int window, int step, int from, int to, double level)
    {
        var count = (to - from) / step + 1;
        Span<double> energies = count <= 512 ? stackalloc double[count] : new double[count];
        var peakAt = 0;
        for (var i = 0; i < count; i++)
        {
            energies[i] = Energy(samples, from + i * step, window);
            if (energies[i] > energies[peakAt])
            {
                peakAt = i;
            }
        }
        var peak = energies[peakAt];
        if (peak <= 0 || peak < ClearRise * level)
        {
            return roughTime;
        }
        var threshold = level + RiseShare * (peak - level);
        for (var i = peakAt; i > 0; i--)
        {
            if (energies[i - 1] <= threshold)
            {
                // The window starting here is the first to reach the threshold; the sound that lifts it lies at its end.
                return (double)(from + i * step + window) / sampleRate;
            }
        }
        return roughTime;
    }

    private static double Energy(Samples samples, int start, int length)
    {
        // Of the signal's differences: the clicks and cracks that start a hit, not the slow swing of a bass note.
        double sum = 0;
        for (var i = Math.Max(1, start); i < start + length; i++)
        {
            var change = samples.At(i) - samples.At(i - 1);
            sum += change * change;
        }
        return length == 0 ? 0 : sum / length;
    }

    // The samples of a stretch of the sound, by their index in the whole sound.
    private readonly ref struct Samples(ReadOnlySpan<float> samples, int first)
    {
        private readonly ReadOnlySpan<float> samples = samples;

        public float At(int index) => samples[index - first];
    }
}
