namespace Platform.Diagnostics;

/// <summary>A destination for log lines (console, file, memory).</summary>
public interface ILogSink
{
    /// <summary>Writes one line. Called from any thread; implementations serialise themselves.</summary>
    void Write(LogEntry entry);
}
