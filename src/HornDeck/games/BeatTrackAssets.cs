using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Storage;

namespace HornDeck.Games;

/// <summary>
/// The drum track the beat games play and its recorded analysis, both shipped under assets/beats (made by
/// tools/make-assets.sh: the track is synthesised with known kicks, the analysis written by the analyse command).
/// Decoded once per run and shared by every load of a game screen.
/// </summary>
public sealed class BeatTrackAssets
{
    /// <summary>File name of the track and its analysis, without extension.</summary>
    public const string FileName = "derap-terminal";

    /// <summary>The name players see.</summary>
    public const string Title = "Derap Terminal";

    private static readonly Dictionary<string, BeatTrackAssets> Cache = new();

    private BeatTrackAssets(AudioClip? clip, TextAsset? analysis)
    {
        Clip = clip;
        Analysis = analysis;
    }

    /// <summary>The track, or null when it cannot be read.</summary>
    public AudioClip? Clip { get; }

    /// <summary>The recorded analysis, or null when the file is missing.</summary>
    public TextAsset? Analysis { get; }

    /// <summary>True when both the track and its analysis are there.</summary>
    public bool IsComplete => Clip is not null && Analysis is not null;

    /// <summary>The track's length in seconds (0 without a track).</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>The shipped track of <paramref name="paths"/>; what is missing is logged and left null.</summary>
    public static BeatTrackAssets Load(AppPaths paths, Log log)
    {
        var folder = paths.Asset("beats");
        lock (Cache)
        {
            if (Cache.TryGetValue(folder, out var cached))
            {
                return cached;
            }
            AudioClip? clip = null;
            var wav = Path.Combine(folder, FileName + ".wav");
            // Decoded whole, not streamed (the track is longer than what a plain decode keeps in memory, so it would
            // stream): the audible voice and its silent twin read the same samples at once, and no reader waits on a
            // decoding thread, so neither starts late on a busy machine and the twin stays exactly the lead ahead.
            try
            {
                clip = AudioDecoder.LoadWhole(wav);
            }
            catch (Exception ex) when (ex is AudioDecodeException or IOException or UnauthorizedAccessException)
            {
                log.Error($"Cannot read the beat track {wav}: {ex.Message}");
            }
            var text = Path.Combine(folder, FileName + ".txt");
            TextAsset? analysis = File.Exists(text) ? TextAsset.FromFile(text) : null;
            if (analysis is null)
            {
                log.Error("The beat track's analysis is missing: " + text);
            }
            var loaded = new BeatTrackAssets(clip, analysis);
            Cache[folder] = loaded;
            return loaded;
        }
    }
}
