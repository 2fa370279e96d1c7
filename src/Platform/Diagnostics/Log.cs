namespace Platform.Diagnostics;

/// <summary>The platform log: fans every line out to its sinks.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = new();
    private readonly object gate = new();

    /// <summary>Adds a destination for every later line.</summary>
    public void AddSink(ILogSink sink)
    {
        lock (gate)
        {
            sinks.Add(sink);
        }
    }

    /// <summary>Writes a line at info level.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a line at warning level.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes a line at error level.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line at the given level to every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        ILogSink[] targets;
        lock (gate)
        {
            targets = sinks.ToArray();
        }
        foreach (var sink in targets)
        {
            sink.Write(entry);
        }
    }
}
