using System.Diagnostics;

namespace Testing;

/// <summary>Start descriptions for commands run under a virtual X display of their own (an Xvfb server).</summary>
public static class VirtualDisplay
{
    // Starts Xvfb on the first free display number, which it writes to fd 3 once it accepts connections, runs the
    // command on it and ends the server; the exit code is always the command's (a wrapper that cleans up after
    // itself, as xvfb-run does, replaces it with its own when the clean-up fails).
    private const string Wrapper = """
        size=$1; number=$2; shift 2
        Xvfb -displayfd 3 -screen 0 "$size" -nolisten tcp 3>"$number" 2>/dev/null &
        server=$!
        while [ ! -s "$number" ]; do
          kill -0 "$server" 2>/dev/null || { echo "Xvfb did not start" >&2; exit 70; }
          sleep 0.02
        done
        DISPLAY=":$(cat "$number")" "$@"
        code=$?
        kill "$server" 2>/dev/null
        rm -rf "${number%/*}" 2>/dev/null
        exit $code
        """;

    /// <summary>
    /// Runs <paramref name="command"/> under its own Xvfb server with a screen of <paramref name="screenSize"/>
    /// ("1280x720", 24-bit), started on the first free display number; the process ends with the command's exit
    /// code and stops the server.
    /// </summary>
    public static ProcessStartInfo Start(string screenSize, IEnumerable<string> command)
    {
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var number = Path.Combine(Directory.CreateTempSubdirectory("horndeck-display-").FullName, "number");
        foreach (var argument in new[] { "-c", Wrapper, "sh", $"{screenSize}x24", number }.Concat(command))
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }
}
