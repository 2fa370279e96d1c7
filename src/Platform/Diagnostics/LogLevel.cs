namespace Platform.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Completed actions and debug traces.</summary>
    Info,
    /// <summary>Refused user actions and suspicious input.</summary>
    Warning,
    /// <summary>Failures while playing or missing data.</summary>
    Error,
}
