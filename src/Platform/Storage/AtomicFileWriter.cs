namespace Platform.Storage;

/// <summary>
/// Writes a file so that readers only ever see the old or the complete new content: the bytes go to a
/// temporary file beside the target, and <see cref="Commit"/> flushes them to disk and renames the
/// temporary file over the target. Disposing without committing deletes the temporary file and leaves
/// the target untouched.
/// </summary>
public sealed class AtomicFileWriter : IDisposable
{
    private readonly FileStream stream;
    private bool committed;
    private bool disposed;

    internal AtomicFileWriter(string path)
    {
        TargetPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(TargetPath)!;
        Directory.CreateDirectory(folder);
        TempPath = Path.Combine(folder, AtomicFile.TempFileName());
        stream = new FileStream(TempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16);
    }

    /// <summary>The file that <see cref="Commit"/> creates or replaces.</summary>
    public string TargetPath { get; }

    /// <summary>The temporary file the content is written to until it is committed.</summary>
    public string TempPath { get; }

    /// <summary>The stream to write the new content to.</summary>
    public Stream Stream => stream;

    /// <summary>Flushes the content to disk and atomically replaces the target with it.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stream.Flush(flushToDisk: true);
        stream.Dispose();
        File.Move(TempPath, TargetPath, overwrite: true);
        committed = true;
    }

    /// <summary>Closes the temporary file and deletes it unless it was committed.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        stream.Dispose();
        if (!committed)
        {
            try
            {
                File.Delete(TempPath);
            }
            catch (IOException)
            {
                // A stray temp file is removed by DeleteStrayTempFiles at the next start.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
