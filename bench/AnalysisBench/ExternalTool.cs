using System.Diagnostics;

namespace AnalysisBench;

/// <summary>Runs a program of the machine (a peer, an encoder) to its end and returns what it printed; throws when it fails.</summary>
internal static class ExternalTool
{
    public static string Run(string tool, params string[] arguments)
    {
        using var process = Start(tool, arguments);
        var errors = process.StandardError.ReadToEndAsync();
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed: {errors.Result}");
        }
        return text;
    }

    /// <summary>Starts <paramref name="tool"/> with its output and errors to be read by the caller.</summary>
    public static Process Start(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
    }
}
