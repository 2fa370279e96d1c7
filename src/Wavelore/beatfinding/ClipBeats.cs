using Platform.Audio;
using Platform.Audio.Decoding;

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
    /// Analyses the mono mix of <paramref name="clip"/> with <paramref name="finder"/>. The clip is read a block at
    /// a time, three times over; a streaming clip is decoded once, its mix kept in a temporary file for the other
    /// two, so memory stays flat in the clip's length: a few values for every 5 ms and the samples around each hit.
    /// </summary>
    public static ClipBeats Find(AudioClip clip, BeatFinder finder, IProgress<double>? progress = null) => Find(clip, null, finder, progress);

    /// <summary>
    /// Analyses <paramref name="clip"/> as <see cref="Find(AudioClip, BeatFinder, IProgress{double}?)"/> does,
    /// decoding it through <paramref name="decoder"/> (from its first frame; the caller disposes it), such as one
    /// that follows the decoding another reader of the clip is waiting on.
    /// </summary>
    public static ClipBeats Find(AudioClip clip, IAudioDecoder? decoder, BeatFinder finder, IProgress<double>? progress = null)
    {
        using var sound = new ClipSound(clip, decoder);
        var (track, beatLevels, onsetLevels) = finder.Analyse(sound, progress);
        return new ClipBeats(track, beatLevels, onsetLevels);
    }
}
