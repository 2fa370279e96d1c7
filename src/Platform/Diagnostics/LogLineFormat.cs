using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>The text form of a log line shared by the console and file sinks.</summary>
internal static class LogLineFormat
{
    /// <summary>"[warning] message", the level in lower case.</summary>
    public static string WithLevel(LogEntry entry) => $"[{LevelName(entry.Level)}] {entry.Message}";

    /// <summary>"2024-05-01T10:00:00.000Z [warning] message".</summary>
    public static string WithTimeAndLevel(LogEntry entry) =>
        entry.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) + " " + WithLevel(entry);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => level.ToString().ToLowerInvariant(),
    };
}
