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

    /// <summary>
    /// Mixes <paramref name="clip"/> down and analyses it with <paramref name="finder"/>. A streaming clip is read
    /// as it decodes, each stretch's frames computed at once, so little is left to do when its last frame comes in.
    /// </summary>
    public static ClipBeats Find(AudioClip clip, BeatFinder finder, IProgress<double>? progress = null)
    {
        var frames = (int)Math.Min(int.MaxValue, clip.Samples);
        var mono = new float[frames];
        var spectrum = new SpectrumFrames(clip.Frequency, frames);
        var block = new float[BlockFrames * clip.Channels];
        using var reader = clip.IsStreaming ? clip.CreateReader() : null;
        var written = 0;
        while (written < frames)
        {
            int read;
            if (reader is null)
            {
                clip.TryGetData(block, written);
                read = Math.Min(BlockFrames, frames - written);
            }
            else
            {
                if (reader.IsAtEnd)
                {
                    break;
                }
                read = Math.Min(reader.Read(block), frames - written);
                if (read == 0)
                {
                    // The clip's decoder has not caught up yet.
                    Thread.Sleep(1);
                    continue;
                }
            }
            MixInto(block, clip.Channels, mono.AsSpan(written, read));
            written += read;
            spectrum.Advance(mono, written);
        }
        spectrum.Advance(mono, frames);
        return Found(clip, finder, spectrum, mono, progress);
    }

    private static ClipBeats Found(AudioClip clip, BeatFinder finder, SpectrumFrames spectrum, float[] mono, IProgress<double>? progress)
    {
        var track = finder.Analyse(spectrum, mono, progress);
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
