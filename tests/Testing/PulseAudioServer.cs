using System.Diagnostics;

namespace Testing;

/// <summary>
/// A private PulseAudio sound server for one test: started as a daemon with a null sink (whose monitor is the
/// "desktop sound" a capture can take) and the native protocol on a socket in a runtime folder of its own (mode 700),
/// so it meets no other server on the machine. Programs reach it through <see cref="Environment"/>. Disposing stops
/// the players started here and the server, and removes the folder.
/// </summary>
public sealed class PulseAudioServer : IDisposable
{
    private readonly List<Process> players = [];
    private readonly TempFolder runtime = new();

    private PulseAudioServer(string sinkName)
    {
        SinkName = sinkName;
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("PulseAudio runs here only on Linux.");
        }
        File.SetUnixFileMode(runtime.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var (code, output) = Run("pulseaudio", "-D", "-n", "--exit-idle-time=-1", $"--load=module-null-sink sink_name={sinkName}", "--load=module-native-protocol-unix");
        if (code != 0)
        {
            throw new InvalidOperationException($"pulseaudio did not start ({code}): {output}");
        }
    }

    /// <summary>Why a test that needs the server cannot run here, or null when it can.</summary>
    public static string? SkipReason => OnPath("pulseaudio") && OnPath("paplay") ? null : "PulseAudio (pulseaudio, paplay) is not installed";

    /// <summary>The null sink's name; its monitor source is named after it with ".monitor".</summary>
    public string SinkName { get; }

    /// <summary>The variables a program needs to reach this server.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = runtime.Path };

    /// <summary>Starts a server with a null sink named <paramref name="sinkName"/>.</summary>
    public static PulseAudioServer Start(string sinkName = "horndeck_test") => new(sinkName);

    /// <summary>Plays the audio file at <paramref name="path"/> into the null sink in the background until disposed.</summary>
    public void Play(string path)
    {
        var start = Start("paplay", $"--device={SinkName}", path);
        players.Add(Process.Start(start)!);
    }

    /// <summary>Stops the players and the server.</summary>
    public void Dispose()
    {
        foreach (var player in players)
        {
            if (!player.HasExited)
            {
                player.Kill();
            }
            player.WaitForExit();
            player.Dispose();
        }
        Run("pulseaudio", "-k");
        runtime.Dispose();
    }

    private (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = Start(tool, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Result + errors);
    }

    private ProcessStartInfo Start(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment["XDG_RUNTIME_DIR"] = runtime.Path;
        return start;
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, tool)));
}
