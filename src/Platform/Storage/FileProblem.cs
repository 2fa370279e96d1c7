namespace Platform.Storage;

/// <summary>
/// Why a file could not be written or read, in a few plain words for the user, without the path the system
/// message names (which, for an atomic write, is the temporary file beside the user's file, not the file itself).
/// </summary>
public static class FileProblem
{
    // errno values the runtime keeps as the HResult of the IOException it throws on Unix.
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int NotAFolder = 20;
    private const int NoEntry = 2;
    private const int Exists = 17;
    private const int IsAFolder = 21;

    /// <summary>The reason for <paramref name="error"/>: "permission denied", "the disk is full", "the file system is read-only" and so on; the system's message when it fits none.</summary>
    public static string Reason(Exception error) => Reason(error, null);

    /// <summary>
    /// As <see cref="Reason(Exception)"/> for an error met at <paramref name="path"/>: a folder that was not found
    /// because a file stands at its place, or at a folder's above it, is said to be so.
    /// </summary>
    public static string Reason(Exception error, string? path) => error switch
    {
        DirectoryNotFoundException when path is not null && FileInTheWay(path) => "a file stands where its folder should be",
        // The system's error number first: the exception's type alone says "not found" also for a file in the way.
        IOException { HResult: NoSpace } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the file system is read-only",
        IOException { HResult: NotAFolder or Exists } => "a file stands where its folder should be",
        IOException { HResult: IsAFolder } => "a folder has the file's name",
        IOException { HResult: NoEntry } => "its folder does not exist",
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "its folder does not exist",
        PathTooLongException => "the path is too long",
        FileNotFoundException => "its folder does not take new files",
        _ => error.Message,
    };

    private static bool FileInTheWay(string path)
    {
        for (var at = Path.GetFullPath(path); !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return true;
            }
        }
        return false;
    }
}
