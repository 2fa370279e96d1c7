using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>Reads the answer of a chooser program from its exit code and output.</summary>
internal static class ChooserAnswers
{
    /// <summary>
    /// 0 with a path on the first line: chosen. 1: cancelled, unless the error output says no display could
    /// be opened. Anything else: the chooser is unavailable (logged as a warning).
    /// </summary>
    public static ChooserOutcome FromExitCode(string name, int exitCode, string output, string errors, Log log)
    {
        var path = output.Split('\n')[0].TrimEnd('\r');
        if (exitCode == 0)
        {
            return path.Length > 0 ? ChooserOutcome.Chosen(path) : ChooserOutcome.Cancelled;
        }
        if (exitCode == 1 && !errors.Contains("open display", StringComparison.OrdinalIgnoreCase))
        {
            return ChooserOutcome.Cancelled;
        }
        log.Warning($"{name} could not show a file chooser (exit code {exitCode}): {errors.Trim()}");
        return ChooserOutcome.Unavailable;
    }
}
