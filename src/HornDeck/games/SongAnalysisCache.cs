using System.Globalization;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using HornDeck.Analysis;
using Platform.Audio;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;
using Wavelore.BeatFinding;

namespace HornDeck.Games;

/// <summary>
/// The analyses the beat games made of the player's songs, kept in the data folder (Analysis/Songs) under a key of
/// the song's content (its file's bytes, or a built-in clip's samples) and the analysis settings: picking a song
/// again reads its analysis at once, and a song whose file changed is analysed anew. Each entry is the recorded
/// analysis file (<see cref="SongRecord"/>: whole-range rows and the beats the finder found, with the loudness at each) and, beside it, the
/// beats' strengths one a line; both are written atomically, strengths first, so an entry is complete or absent.
/// </summary>
public sealed class SongAnalysisCache
{
    /// <summary>What a game records of a song: the whole range only, 16 values a row, beats from the beat finder.</summary>
    public static readonly AnalysisSettings Settings = new([FrequencyRange.Decibal], 16, false, FrequencyRange.Decibal, BeatSource.Beats);

    // The settings as the key holds them: a change to any of them (or to the finder's) analyses every song anew.
    private static readonly string SettingsText = "rows " + SongRecord.RowSeconds + ";" + string.Join(',', Settings.Ranges) + ";" + Settings.BufferSize + ";"
        + Settings.Abs + ";" + Settings.Beats + ";" + BeatFinderSettings.Default;

    private readonly string folder;
    private readonly Log log;

    /// <summary>The cache under <paramref name="dataFolder"/>.</summary>
    public SongAnalysisCache(string dataFolder, Log log)
    {
        folder = Path.Combine(dataFolder, "Analysis", "Songs");
        this.log = log;
    }

    /// <summary>The folder the entries are in.</summary>
    public string Folder => folder;

    /// <summary>The key of a song with the file <paramref name="path"/>.</summary>
    public static string KeyOfFile(string path)
    {
        using var file = File.OpenRead(path);
        return Key(SHA256.HashData(file));
    }

    /// <summary>The key of a song that is the in-memory <paramref name="clip"/>.</summary>
    public static string KeyOfClip(AudioClip clip)
    {
        var samples = new float[clip.Samples * clip.Channels];
        clip.TryGetData(samples, 0);
        return Key(SHA256.HashData(MemoryMarshal.AsBytes(samples.AsSpan())));
    }

    /// <summary>
    /// The song <paramref name="title"/> under <paramref name="key"/>, whose sound is <paramref name="clip"/>: read
    /// from the cache, or analysed now (reporting the share done to <paramref name="progress"/>) and stored. A streaming
    /// clip is decoded once for it, front to back (the finder's first pass makes the rows as it reads), and plays
    /// streaming. Throws <see cref="AudioDecodeException"/> when the sound cannot be decoded, <see cref="IOException"/>
    /// when the analysis cannot be stored.
    /// </summary>
    public LoadedSong Load(string title, string key, AudioClip clip, Action<float> progress)
    {
        var analysisPath = Path.Combine(folder, key + ".txt");
        var strengthsPath = Path.Combine(folder, key + ".strengths");
        if (File.Exists(analysisPath) && ReadStrengths(strengthsPath) is { } kept && ReadsBack(analysisPath, kept.Length))
        {
            progress(1f);
            return new LoadedSong(title, clip, TextAsset.FromFile(analysisPath), kept, key, FromCache: true);
        }
        Directory.CreateDirectory(folder);
        var (found, record) = Analyse(clip, new Progress(progress));
        var strengths = found.Track.Beats.Select(b => b.Strength).ToArray();
        AtomicFile.WriteAllText(strengthsPath, string.Join('\n', strengths.Select(s => s.ToString("R", CultureInfo.InvariantCulture))));
        try
        {
            using var file = AtomicFile.Begin(analysisPath);
            AudioDataFile.Write(record, file);
            file.Commit();
        }
        finally
        {
            record.ReleaseRows();
        }
        progress(1f);
        log.Info("Analysed " + title + " for the beat games: " + strengths.Length + " beats");
        return new LoadedSong(title, clip, TextAsset.FromFile(analysisPath), strengths, key, FromCache: false);
    }

    private static (ClipBeats Found, AudioData Record) Analyse(AudioClip clip, Progress progress)
    {
        if (clip.OpenDecoder() is not { } decoder)
        {
            var found = ClipBeats.Find(clip, new BeatFinder(), progress);
            return (found, SongRecord.Of(clip, found, Settings.BufferSize));
        }
        var record = new SongRecord(clip, Settings.BufferSize);
        using var tapped = new TappedDecoder(decoder, record.Add);
        var heard = ClipBeats.Find(clip, tapped, new BeatFinder(), progress);
        return (heard, record.Finish(heard));
    }

    // Reports the finder's progress straight from its thread (an IProgress that posts would hand it to the pool).
    private sealed class Progress(Action<float> report) : IProgress<double>
    {
        public void Report(double value) => report((float)value);
    }

    // An entry damaged on disk (cut short, edited) is made again rather than played without its beats.
    private bool ReadsBack(string path, int beats)
    {
        try
        {
            using var file = File.OpenRead(path);
            if (AudioDataFile.TryRead(file, out var data, out var error) && data.beats.Count == beats)
            {
                return true;
            }
            log.Warning("The stored analysis " + path + " does not read back (" + (error.Length > 0 ? error : "its beats do not match its strengths") + "); analysing the song again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("The stored analysis " + path + " cannot be read (" + ex.Message + "); analysing the song again");
        }
        return false;
    }

    private static float[]? ReadStrengths(string path)
    {
        try
        {
            return [.. File.ReadAllLines(path).Where(l => l.Length > 0).Select(l => float.Parse(l, CultureInfo.InvariantCulture))];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null;
        }
    }

    private static string Key(byte[] contentHash)
    {
        var settingsHash = SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(SettingsText));
        var both = new byte[contentHash.Length + settingsHash.Length];
        contentHash.CopyTo(both, 0);
        settingsHash.CopyTo(both, contentHash.Length);
        return Convert.ToHexStringLower(SHA256.HashData(both))[..32];
    }
}
