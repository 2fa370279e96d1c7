using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Appends log lines, each with its UTC time and level, to a file. Every line is flushed as it is written,
/// so the file is complete even when the process is killed. The file is capped: when a line would take it past
/// <see cref="MaxBytes"/>, it is renamed to the same name with ".1" appended (replacing the older one there) and a
/// new file begins, so the log never holds more than about twice the cap. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The cap of a log file unless the caller gives another.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly object gate = new();
    private StreamWriter writer;
    private long length;
    private bool disposed;

    /// <summary>Opens (creating it and its folder when missing) the log file at <paramref name="path"/> for appending, capped at <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        writer = Open();
    }

    /// <summary>The log file.</summary>
    public string FilePath { get; }

    /// <summary>The file before the current one, which a full file is renamed to.</summary>
    public string PreviousFilePath => FilePath + ".1";

    /// <summary>The size a log file is kept under.</summary>
    public long MaxBytes { get; }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var line = LogLineFormat.WithTimeAndLevel(entry) + Environment.NewLine;
        var bytes = Utf8.GetByteCount(line);
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            try
            {
                if (length > 0 && length + bytes > MaxBytes)
                {
                    Rotate();
                }
                writer.Write(line);
                length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk, or a file that could not be opened again after its rename, must not stop the app;
                // the console still has the line.
            }
        }
    }

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (!disposed)
            {
                disposed = true;
                writer.Dispose();
            }
        }
    }

    private StreamWriter Open()
    {
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }

    private void Rotate()
    {
        writer.Dispose();
        try
        {
            File.Move(FilePath, PreviousFilePath, overwrite: true);
        }
        catch (UnauthorizedAccessException)
        {
            // Cannot rename here: start the file afresh instead, so it still stays under the cap.
            File.WriteAllBytes(FilePath, []);
        }
        writer = Open();
    }
}
