using Platform.Audio;

namespace Wavelore.BeatFinding;

/// <summary>
/// The <see cref="BeatTrack"/> of a whole clip, with the loudness of the sound at each beat and each hit: the RMS
/// level of the clip's mono mix over the 21.3 ms (1024 samples at 48 kHz) from that moment, the hit itself,
/// as the recorded-analysis file carries with every beat.
/// </summary>
public sealed class ClipBeats
{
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
    /// Analyses the mono mix of <paramref name="clip"/> with <paramref name="finder"/>. The clip is read through
    /// readers of its own, a block at a time, three times over (a streaming clip is decoded each time), so memory
    /// stays flat in the clip's length: a few values for every 5 ms and the samples around each hit.
    /// </summary>
    public static ClipBeats Find(AudioClip clip, BeatFinder finder, IProgress<double>? progress = null)
    {
        var (track, beatLevels, onsetLevels) = finder.Analyse(new ClipSound(clip), progress);
        return new ClipBeats(track, beatLevels, onsetLevels);
    }
}
