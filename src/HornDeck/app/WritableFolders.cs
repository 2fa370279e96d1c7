using Platform.Diagnostics;

namespace HornDeck.App;

/// <summary>
/// Makes the app's own folders at start and says, in the log, which of them cannot be written. A folder that is
/// read-only, or lies under something that is not a folder, does not stop the app: it runs on, and what would
/// have been kept there is not kept this run.
/// </summary>
public static class WritableFolders
{
    /// <summary>
    /// Creates <paramref name="folder"/> when missing and checks that a file can be written in it; when it cannot,
    /// logs a warning that names the folder, the reason and <paramref name="whatIsLost"/>, and returns the reason in
    /// plain words (null when the folder takes files).
    /// </summary>
    public static string? Prepare(string folder, string whatIsLost, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            // A file that vanishes when closed: the cheapest proof that the folder takes new files.
            using (new FileStream(Path.Combine(folder, "." + Guid.NewGuid().ToString("N")[..12] + ".probe"),
                FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot write in {folder} ({ex.Message}): {whatIsLost} will not be saved; everything else works.");
            return Platform.Storage.FileProblem.Reason(ex, folder);
        }
    }
}
