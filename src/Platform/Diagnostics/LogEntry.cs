namespace Platform.Diagnostics;

/// <summary>One line written to the log.</summary>
/// <param name="Level">Severity of the line.</param>
/// <param name="Message">The text, exactly as written.</param>
/// <param name="Time">When the line was written (UTC).</param>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);
