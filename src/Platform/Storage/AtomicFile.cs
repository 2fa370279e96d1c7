using Platform.Device;

namespace Platform.Storage;

/// <summary>
/// Atomic whole-file writes: the new content is written to a temporary file in the same folder, flushed
/// to disk and renamed over the target, so a crash or a failing writer never leaves a half-written file.
/// </summary>
public static class AtomicFile
{
    /// <summary>The ending of every temporary file name (the app's own, see <see cref="AppIdentity"/>); <see cref="DeleteStrayTempFiles"/> removes such files.</summary>
    public static string TempSuffix => AppIdentity.Current.TempFileSuffix;

    /// <summary>Starts writing <paramref name="path"/>; commit the returned writer to replace the file.</summary>
    public static AtomicFileWriter Begin(string path) => new(path);

    /// <summary>Creates or replaces <paramref name="path"/> with what <paramref name="writeContent"/> writes.
    /// When it throws, the exception propagates, the old file is unchanged and no temporary file is left.</summary>
    public static void Write(string path, Action<Stream> writeContent)
    {
        using var writer = Begin(path);
        writeContent(writer.Stream);
        writer.Commit();
    }

    /// <summary>Creates or replaces <paramref name="path"/> with <paramref name="bytes"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var writer = Begin(path);
        writer.Stream.Write(bytes);
        writer.Commit();
    }

    /// <summary>Creates or replaces <paramref name="path"/> with <paramref name="text"/> in UTF-8 (no byte order mark).</summary>
    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Deletes temporary files that an interrupted write left in <paramref name="folder"/>. Returns how many were
    /// deleted. A temporary file that a running writer holds (another run writing into the same folder) is left to it.
    /// </summary>
    public static int DeleteStrayTempFiles(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }
        var deleted = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
        {
            try
            {
                // A writer holds its temporary file exclusively until it ends; one that was killed holds nothing.
                using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None, 1))
                {
                    File.Delete(file);
                }
                deleted++;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return deleted;
    }

    /// <summary>
    /// A fresh hidden temporary name: short and of fixed length (26 bytes) whatever the target's name, so a target
    /// named near the file-name limit still has room for its temp file beside it.
    /// </summary>
    internal static string TempFileName() => "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix;
}
