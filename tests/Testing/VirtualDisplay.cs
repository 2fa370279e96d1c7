using System.Diagnostics;
using System.Globalization;

namespace Testing;

/// <summary>Start descriptions for commands run under a virtual X display of their own (xvfb-run).</summary>
public static class VirtualDisplay
{
    /// <summary>
    /// Runs <paramref name="command"/> under its own Xvfb server with a screen of <paramref name="screenSize"/>
    /// ("1280x720", 24-bit). The search for a free server number starts at a random number, so parallel runs (here
    /// and in other test assemblies) rarely race for one. The X authority file is one of the run's own: left to
    /// itself, xvfb-run keeps it in a temporary folder it removes on the way out, and a failure to remove that
    /// folder (on a busy shared temp folder) replaces the command's exit code with its own.
    /// </summary>
    public static ProcessStartInfo Start(string screenSize, IEnumerable<string> command)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var authority = Path.Combine(Directory.CreateTempSubdirectory("horndeck-xauth-").FullName, "Xauthority");
        File.WriteAllBytes(authority, []);
        var firstServer = Random.Shared.Next(100, 4000).ToString(CultureInfo.InvariantCulture);
        foreach (var argument in new[] { "-a", "-n", firstServer, "-f", authority, "-s", $"-screen 0 {screenSize}x24" }.Concat(command))
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }
}
