using Platform.Audio;

namespace Wavelore.BeatFinding;

/// <summary>
/// The <see cref="BeatTrack"/> of a whole clip, with the loudness of the sound at each beat and each hit: the RMS
/// level of the clip's mono mix over the 21.3 ms (1024 samples at 48 kHz) from that moment, the hit itself,
/// as the recorded-analysis file carries with every beat.
/// </summary>
public sealed class ClipBeats
{
    private const double LevelSeconds = 1024 / 48000.0;
    private const int BlockFrames = 65536;

    private ClipBeats(BeatTrack track, float[] beatLevels, float[] onsetLevels)
    {
        Track = track;
        BeatLevels = beatLevels;
        OnsetLevels = onsetLevels;
    }

    /// <summary>What the finder found.</summary>
    public BeatTrack Track { get; }

    /// <summary>The RMS level at each of <see cref="BeatTrack.Beats"/>.</summary>
    public IReadOnlyList<float> BeatLevels { get; }

    /// <summary>The RMS level at each of <see cref="BeatTrack.Onsets"/>.</summary>
    public IReadOnlyList<float> OnsetLevels { get; }

    /// <summary>Mixes <paramref name="clip"/> down (waiting for a streaming clip's decoding) and analyses it with <paramref name="finder"/>.</summary>
    public static ClipBeats Find(AudioClip clip, BeatFinder finder, IProgress<double>? progress = null)
    {
        var mono = MonoMix(clip);
        var track = finder.Analyse(mono, clip.Frequency, progress);
        var window = Math.Max(1, (int)Math.Round(LevelSeconds * clip.Frequency));
        return new ClipBeats(
            track,
            [.. track.Beats.Select(b => Level(mono, (int)Math.Round(b.Time * clip.Frequency), window))],
            [.. track.Onsets.Select(o => Level(mono, (int)Math.Round(o.Time * clip.Frequency), window))]);
    }

    private static float Level(float[] mono, int start, int window)
    {
        start = Math.Clamp(start, 0, mono.Length);
        var end = Math.Min(mono.Length, start + window);
        double sum = 0;
        for (var i = start; i < end; i++)
        {
            sum += mono[i] * mono[i];
        }
        return (float)Math.Sqrt(sum / window);
    }

    private static float[] MonoMix(AudioClip clip)
    {
        var frames = (int)Math.Min(int.MaxValue, clip.Samples);
        var mono = new float[frames];
        var block = new float[BlockFrames * clip.Channels];
        if (!clip.IsStreaming)
        {
            for (var at = 0; at < frames; at += BlockFrames)
            {
                clip.TryGetData(block, at);
                MixInto(block, clip.Channels, mono.AsSpan(at, Math.Min(BlockFrames, frames - at)));
            }
            return mono;
        }
        using var reader = clip.CreateReader();
        var written = 0;
        while (written < frames && !reader.IsAtEnd)
        {
            var read = reader.Read(block);
            if (read == 0)
            {
                // A streaming clip's decoder has not caught up yet.
                Thread.Sleep(1);
                continue;
            }
            read = Math.Min(read, frames - written);
            MixInto(block, clip.Channels, mono.AsSpan(written, read));
            written += read;
        }
        return mono;
    }

    private static void MixInto(ReadOnlySpan<float> interleaved, int channels, Span<float> mono)
    {
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += interleaved[i * channels + c];
            }
            mono[i] = sum / channels;
        }
    }
}
