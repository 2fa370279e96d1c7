namespace Platform.Diagnostics;

/// <summary>
/// Writes log lines with a level prefix ("[info] ", "[warning] ", "[error] "): info lines to standard
/// output, warnings and errors to standard error.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly object gate = new();

    /// <summary>Writes to the process's console.</summary>
    public ConsoleLogSink()
        : this(Console.Out, Console.Error)
    {
    }

    /// <summary>Writes info lines to <paramref name="output"/> and warnings and errors to <paramref name="errors"/>.</summary>
    public ConsoleLogSink(TextWriter output, TextWriter errors)
    {
        this.output = output;
        this.errors = errors;
    }

    /// <inheritdoc />
    public void Write(LogEntry entry)
    {
        var target = entry.Level == LogLevel.Info ? output : errors;
        lock (gate)
        {
            target.WriteLine(LogLineFormat.WithLevel(entry));
            target.Flush();
        }
    }
}
