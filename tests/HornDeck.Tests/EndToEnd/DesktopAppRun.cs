using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// Runs the real app (the HornDeck.dll copied next to the tests) in a virtual X display at 1280 × 720 and waits
/// for it to end, with a generous bound that only guards against a hang.
/// </summary>
public static partial class DesktopAppRun
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Makes the data folder <paramref name="dataFolder"/> with the window's stored place at the top left and the
    /// size <paramref name="width"/> × <paramref name="height"/>, so the app opens its window as a last run left it.
    /// </summary>
    public static void StoreWindowSize(string dataFolder, int width, int height)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, "window.json"), $"{{\"X\":0,\"Y\":0,\"Width\":{width},\"Height\":{height}}}");
    }

    /// <summary>Runs the app with <paramref name="arguments"/> in <paramref name="workingFolder"/>; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string workingFolder, IReadOnlyDictionary<string, string>? environment, params string[] arguments) =>
        RunOnScreen("1280x720", workingFolder, environment, arguments);

    /// <summary>As <see cref="Run"/>, on a virtual screen of <paramref name="screenSize"/> ("800x600").</summary>
    public static (int ExitCode, string Output) RunOnScreen(string screenSize, string workingFolder, IReadOnlyDictionary<string, string>? environment, params string[] arguments)
    {
        var start = Testing.VirtualDisplay.Start(screenSize, ["dotnet", Path.Combine(AppContext.BaseDirectory, "HornDeck.dll"), .. arguments]);
        start.WorkingDirectory = workingFolder;
        // Runs without --data-dir keep the window's place in the test's folder, not the user's.
        start.Environment["XDG_STATE_HOME"] = Path.Combine(workingFolder, "state");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return (-1, "the app did not end within " + HangGuard + "\n" + stdout.Result + stderr.Result);
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The sample rate of SDL's disk driver as the app's log line about its audio output gives it.</summary>
    public static int DiskDeviceRate(string output)
    {
        var device = DiskDeviceLine().Match(output);
        Assert.True(device.Success, "the disk driver was not opened:\n" + output);
        return int.Parse(device.Groups["rate"].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex("""Audio output: SDL driver "disk", device "[^"]*", (?<rate>\d+) Hz""")]
    private static partial Regex DiskDeviceLine();
}
