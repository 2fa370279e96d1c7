namespace Platform.Automation;

/// <summary>A user action or script step that cannot be carried out (no such object, no file picker, ...).</summary>
public sealed class AutomationException : Exception
{
    /// <summary>Creates the error with what went wrong.</summary>
    public AutomationException(string message)
        : base(message)
    {
    }
}
