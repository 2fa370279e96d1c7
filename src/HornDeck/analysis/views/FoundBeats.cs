using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Platform.Audio;
using Wavelore.BeatFinding;

namespace HornDeck.Analysis.Views;

/// <summary>
/// The beats found in the tones the Analysis screen opened in this run, so a tone opened again (the screen left and
/// come back to, a file opened a second time) is not analysed again: a clip in memory is known by itself, a file by
/// its full path with its length and last change, so a file changed since is analysed anew.
/// </summary>
public static class FoundBeats
{
    private static readonly ConditionalWeakTable<AudioClip, ClipBeats> OfClips = new();
    private static readonly ConcurrentDictionary<string, (long Length, DateTime Changed, ClipBeats Beats)> OfFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// The beats of <paramref name="whole"/> (in memory, or streaming), decoded from <paramref name="path"/> (null for a
    /// clip that is no file's): those found before, else what <paramref name="find"/> finds, kept.
    /// </summary>
    public static ClipBeats Of(AudioClip whole, string? path, Func<ClipBeats> find)
    {
        if (path is null)
        {
            return OfClips.GetValue(whole, _ => find());
        }
        var full = Path.GetFullPath(path);
        var (length, changed) = Stamp(full);
        if (OfFiles.TryGetValue(full, out var known) && known.Length == length && known.Changed == changed)
        {
            return known.Beats;
        }
        var found = find();
        OfFiles[full] = (length, changed, found);
        return found;
    }

    private static (long Length, DateTime Changed) Stamp(string path)
    {
        var file = new FileInfo(path);
        return file.Exists ? (file.Length, file.LastWriteTimeUtc) : (-1, default);
    }
}
