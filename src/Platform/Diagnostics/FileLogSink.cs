using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Appends log lines, each with its UTC time and level, to a file. Every line is flushed as it is written,
/// so the file is complete even when the process is killed. Safe to call from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool disposed;

    /// <summary>Opens (creating it and its folder when missing) the log file at <paramref name="path"/> for appending.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public FileLogSink(string path)
    {
        FilePath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>The log file.</summary>
    public string FilePath { get; }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            try
            {
                writer.WriteLine(LogLineFormat.WithTimeAndLevel(entry));
            }
            catch (IOException)
            {
                // A full disk must not stop the app; the console still has the line.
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
}
