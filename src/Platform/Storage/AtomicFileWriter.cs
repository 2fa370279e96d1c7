using Microsoft.Win32.SafeHandles;

namespace Platform.Storage;

/// <summary>
/// Writes a file so that readers only ever see the old or the complete new content: the bytes go to a
/// temporary file beside the target, and <see cref="Commit"/> flushes them to disk and renames the
/// temporary file over the target. A long write can have the bytes written so far flushed on a worker
/// while it goes on (<see cref="FlushToDiskInBackground"/>), so the disk works alongside it and the flush
/// of the commit has only the last part left. Disposing without committing deletes the temporary file and
/// leaves the target untouched.
/// </summary>
public sealed class AtomicFileWriter : IDisposable
{
    private readonly SafeFileHandle handle;
    private readonly FileStream stream;
    private Task backgroundFlush = Task.CompletedTask;
    private bool committed;
    private bool disposed;

    internal AtomicFileWriter(string path)
    {
        TargetPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(TargetPath)!;
        Directory.CreateDirectory(folder);
        TempPath = Path.Combine(folder, AtomicFile.TempFileName());
        handle = File.OpenHandle(TempPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        stream = new FileStream(handle, FileAccess.Write, 1 << 16);
    }

    /// <summary>The file that <see cref="Commit"/> creates or replaces.</summary>
    public string TargetPath { get; }

    /// <summary>The temporary file the content is written to until it is committed.</summary>
    public string TempPath { get; }

    /// <summary>The stream to write the new content to.</summary>
    public Stream Stream => stream;

    /// <summary>
    /// A read-only stream over what has been written so far (the bytes the write stream buffers are passed on first),
    /// from its start, with a position of its own; the temporary file stays locked against other openers meanwhile.
    /// Dispose it before committing.
    /// </summary>
    public Stream ReadWritten()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        stream.Flush();
        return new FileStream(new SafeFileHandle(handle.DangerousGetHandle(), ownsHandle: false), FileAccess.Read, 1 << 16);
    }

    /// <summary>
    /// Starts flushing to disk, on a worker, what has been written so far, unless the previous such flush is still
    /// running (or has failed: <see cref="Commit"/> then throws its error). Bytes the stream still buffers are left
    /// for the commit.
    /// </summary>
    public void FlushToDiskInBackground()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (backgroundFlush.IsCompletedSuccessfully)
        {
            backgroundFlush = Task.Run(() => RandomAccess.FlushToDisk(handle));
        }
    }

    /// <summary>Flushes the content to disk and atomically replaces the target with it.</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // A background flush that failed may be the only one to hear of a lost write: the system reports a write
        // error to one flush, not to every later one.
        backgroundFlush.GetAwaiter().GetResult();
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
        // The file is closed only once no flush uses it (a file still open cannot be deleted everywhere); WaitAny
        // waits without throwing a failed flush's error, which matters only to a commit.
        Task.WaitAny(backgroundFlush);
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
