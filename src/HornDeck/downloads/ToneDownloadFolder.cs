using Platform.Diagnostics;
using Platform.Storage;

namespace HornDeck.Downloads;

/// <summary>
/// The Download folder as the download screen sees it: where a listed tone's file lies, how many MP3 files the
/// folder holds, and the tidying of downloads that the end of a process cut off. Failures of the file system are
/// logged as warnings and read as "nothing there".
/// </summary>
internal sealed class ToneDownloadFolder
{
    private const string Mp3Pattern = "*.mp3";

    private readonly Log log;

    /// <summary>The folder at <paramref name="folder"/> (a trailing separator is dropped).</summary>
    public ToneDownloadFolder(string folder, Log log)
    {
        Path = System.IO.Path.TrimEndingDirectorySeparator(folder);
        this.log = log;
    }

    /// <summary>The folder itself, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The folder joined with "/" and the part of <paramref name="fileName"/> after its last "/"; the folder itself for an empty part.</summary>
    public string PathOf(string fileName)
    {
        var part = ToneFileName.LastPart(fileName);
        return part.Length == 0 ? Path : Path + "/" + part;
    }

    /// <summary>The number of files directly inside the folder whose names end with ".mp3" (exact case); 0 when it is missing or unreadable.</summary>
    public int CountMp3Files()
    {
        if (!Directory.Exists(Path))
        {
            return 0;
        }
        var options = new EnumerationOptions
        {
            MatchType = MatchType.Simple,
            MatchCasing = MatchCasing.CaseSensitive,
            AttributesToSkip = 0,
            IgnoreInaccessible = true,
        };
        try
        {
            return Directory.EnumerateFiles(Path, Mp3Pattern, options).Count();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot count the tones in {Path}: {ex.Message}");
            return 0;
        }
    }

    /// <summary>Removes the hidden temporary files of downloads that the end of a process cut off.</summary>
    public void DeleteUnfinishedDownloads()
    {
        try
        {
            AtomicFile.DeleteStrayTempFiles(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot tidy the Download folder {Path}: {ex.Message}");
        }
    }
}
