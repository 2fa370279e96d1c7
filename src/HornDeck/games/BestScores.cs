using System.Text.Json;
using Platform.Diagnostics;
using Platform.Storage;

namespace HornDeck.Games;

/// <summary>
/// The best score reached on each song, kept in one JSON file (song key → points) in the data folder and
/// rewritten atomically whenever a round beats its song's best, so a crash never leaves it half-written.
/// </summary>
public sealed class BestScores
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "best-scores.json";

    private readonly string path;
    private readonly Log log;
    private readonly Dictionary<string, long> best;

    private BestScores(string path, Log log, Dictionary<string, long> best)
    {
        this.path = path;
        this.log = log;
        this.best = best;
    }

    /// <summary>The scores stored in <paramref name="dataFolder"/>; an unreadable file counts as none (and is logged).</summary>
    public static BestScores Load(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var best = new Dictionary<string, long>(StringComparer.Ordinal);
        try
        {
            if (File.Exists(path))
            {
                best = JsonSerializer.Deserialize<Dictionary<string, long>>(File.ReadAllText(path)) ?? best;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning("The best scores cannot be read (" + ex.Message + "); starting without them");
        }
        return new BestScores(path, log, best);
    }

    /// <summary>The best score of <paramref name="song"/>, or null before its first round.</summary>
    public long? For(string song) => best.TryGetValue(song, out var points) ? points : null;

    /// <summary>Stores <paramref name="points"/> as the best of <paramref name="song"/> when it beats the stored one; true when it did.</summary>
    public bool Offer(string song, long points)
    {
        if (For(song) is { } kept && kept >= points)
        {
            return false;
        }
        best[song] = points;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(best));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning("The best score cannot be saved: " + ex.Message);
        }
        return true;
    }
}
