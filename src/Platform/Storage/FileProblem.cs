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

    /// <summary>The reason for <paramref name="error"/>: "permission denied", "the disk is full", "the file system is read-only" and so on; the system's message when it fits none.</summary>
    public static string Reason(Exception error) => error switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "its folder does not exist",
        PathTooLongException => "the path is too long",
        FileNotFoundException => "its folder does not take new files",
        IOException { HResult: NoSpace } => "the disk is full",
        IOException { HResult: ReadOnlyFileSystem } => "the file system is read-only",
        IOException { HResult: NotAFolder or Exists } => "a file stands where its folder should be",
        IOException { HResult: NoEntry } => "its folder does not exist",
        _ => error.Message,
    };
}
