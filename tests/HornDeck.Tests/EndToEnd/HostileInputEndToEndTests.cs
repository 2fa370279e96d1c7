/*
 * Feeds the app damaged pictures, an unreadable settings file and an endless download, then checks
 * labels, files, log text and memory. Three tests go through RunScript, which writes the steps to
 * a script, waits for the app to end and hands back its output. The SIGTERM test starts the
 * process itself, because it has to find the app's process id, measure it and signal it while it
 * is still running. Every test finishes with AssertFramesWentOn on the collected output.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using HornDeck.Downloads;
using HornDeck.Tests.Appearance;
using HornDeck.Tests.Downloads.Peers;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// The real app under Xvfb fed hostile input: pictures that froze it or ate its memory, a settings file it could
/// not read, a download that never ends. Each run must keep its frames going, tell the user, and end normally.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed partial class HostileInputEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    /// <summary>
    /// Naming the path does not create the folder. Tests that plant a settings.json create it
    /// themselves before the app starts.
    /// </summary>
    private string DataDir => Path.Combine(folder, "data");

    [Fact]
    public void ADamagedAndABombPicturePickedAsBackgroundAreRefusedWithAMessageWhileTheFramesGoOn()
    {
        var afterCut = Path.Combine(folder, "cut.json");
        var afterBomb = Path.Combine(folder, "bomb.json");
        // Both refusals are shown in textInfo, so the first is dumped and its panel closed before
        // the second picture is picked.
        var output = RunScript(
            $"pick {FixtureImages.PathOf("cut-12-bytes.jpg")}",
            "click uploadButton",
            "wait 1",
            "dump " + afterCut,
            "click closeInfoButton",
            "frames 2",
            $"pick {FixtureImages.PathOf("bomb-23000x23000.png")}",
            "click uploadButton",
            "wait 1",
            "dump " + afterBomb,
            "quit");

        var cut = DumpedScene.Load(afterCut);
        Assert.Equal("Not a picture: cut-12-bytes.jpg", cut.LabelText("textInfo"));
        var bomb = DumpedScene.Load(afterBomb);
        Assert.StartsWith("Picture too large: bomb-23000x23000.png is 23000 x 23000 pixels", bomb.LabelText("textInfo"), StringComparison.Ordinal);
        AssertFramesWentOn(output);
    }

    [Fact]
    public void AnUnreadableSettingsFileIsSetAsideAndTheAppStarts()
    {
        // The folder must exist before the run so the file can be planted. In Latin-1 the é is the
        // single byte E9, which UTF-8 reads as the start of a longer sequence; the full stop after
        // it cannot continue one, so decoding fails.
        Directory.CreateDirectory(DataDir);
        // A stored tone path whose bytes are not UTF-8.
        File.WriteAllBytes(Path.Combine(DataDir, "settings.json"), Encoding.Latin1.GetBytes("{\"SavedAudioFiles\": \"/m/caf\u00E9.mp3\"}"));
        var dump = Path.Combine(folder, "main.json");

        var output = RunScript("wait 2", "dump " + dump, "quit");

        Assert.Contains("Settings file", output, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(DataDir, "settings.json.damaged-*"));
        // Eight is the number of built-in tones, so the path in the damaged file added nothing to
        // the list.
        Assert.Equal("8", DumpedScene.Load(dump).LabelText("totalAudioTMP"));
        AssertFramesWentOn(output);
    }

    [Fact]
    public void AnEndlessDownloadFailsAtTheStoredLimitAndLeavesNothingInTheDownloadFolder()
    {
        using var server = new ScriptedToneServer();
        // Dropdown positions count from 0, so "select dropdown 1" below picks the second link, the
        // endless one.
        server.Page("/", "<a href=\"other.mp3\">other</a>\n<a href=\"endless.mp3\">endless</a>\n");
        server.Endless("/endless.mp3");
        Directory.CreateDirectory(DataDir);
        // The limit is stored in megabytes and logged in bytes: 2 x 1024 x 1024 = 2097152, the
        // number expected in the output below.
        File.WriteAllText(Path.Combine(DataDir, "settings.json"), $"{{\"{DownloadSettingKeys.MaxDownloadMegabytes}\": \"2\"}}");
        var dump = Path.Combine(folder, "downloads.json");

        var output = RunScript(["--scene", "Downloads", "--tone-host", server.BaseUrl],
            "click refreshButton",
            "wait 2",
            "select dropdown 1",
            "click downloadButton",
            "wait 4",
            "dump " + dump,
            "quit");

        Assert.Equal("Download Gagal!", DumpedScene.Load(dump).LabelText("notificationText"));
        // GetFiles throws if the folder is missing, so this also requires that Download exists.
        // Searching subfolders catches a partial file left deeper down.
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "Download"), "*", SearchOption.AllDirectories));
        Assert.Contains("above the limit of 2097152", output, StringComparison.Ordinal);
        AssertFramesWentOn(output);
    }

    [Fact]
    public async Task AfterABombPictureTheAppStaysSmallAndEndsCleanlyOnSigterm()
    {
        var script = Path.Combine(folder, "wait.script");
        // There is no quit step; the long wait keeps the app running until the signal arrives.
        File.WriteAllLines(script, [$"pick {FixtureImages.PathOf("bomb-23000x23000.png")}", "click uploadButton", "wait 120"]);
        var start = Testing.VirtualDisplay.Start("1280x720", ["dotnet", Path.Combine(AppContext.BaseDirectory, "HornDeck.dll"), "--data-dir", DataDir, "--script", script]);
        using var run = System.Diagnostics.Process.Start(start)!;
        // Both streams are drained while the app runs, since a full pipe would block it.
        var stdout = run.StandardOutput.ReadToEndAsync();
        var stderr = run.StandardError.ReadToEndAsync();
        try
        {
            // The app is the dotnet process the display wrapper started.
            var app = WaitFor(() => ChildrenOf(run.Id).FirstOrDefault(IsTheApp), "the app to start");
            // WaitFor takes a positive number as success, so the condition yields the process id
            // once a log has content and 0 until then. The Exists check comes first because
            // enumerating a missing folder throws.
            WaitFor(() => Directory.Exists(DataDir) && Directory.EnumerateFiles(DataDir, "*.log", SearchOption.AllDirectories).Any(f => ReadShared(f).Length > 0) ? app : 0, "the app's log");
            await Task.Delay(TimeSpan.FromSeconds(3)); // the script picks the picture and waits

            // The bomb declares 23000 x 23000 pixels (2 GB decoded); refused from its header, it never costs that.
            var peak = PeakMemoryMegabytes(app);
            // 23000 x 23000 is 529 million pixels, over 1500 MB even at 3 bytes each, so a full
            // decode would break this bound. As a peak value, it would show a decode whose memory
            // had already been released.
            Assert.True(peak < 1024, $"the app's peak memory was {peak} MB");

            // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
            // delivers SIGTERM to the app's own process. The exit code checked below is that of
            // the display wrapper around it.
            using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", app.ToString(CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(run.WaitForExit(TimeSpan.FromSeconds(30)), "the app did not end after SIGTERM");
            var output = await stdout + await stderr;
            Assert.True(run.ExitCode == 0, $"the app ended with {run.ExitCode}:\n{output}");
            AssertFramesWentOn(output);
        }
        finally
        {
            // Reached with a live process when an assertion failed above; killing the whole tree
            // keeps the app and its display from outliving the test.
            if (!run.HasExited)
            {
                run.Kill(entireProcessTree: true);
            }
        }
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// Polls about every 100 ms for up to 60 seconds until found returns a positive value. Zero
    /// means "not yet", which is also what FirstOrDefault gives when no process matches.
    /// </summary>
    private static int WaitFor(Func<int> found, string what)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            var value = found();
            if (value > 0)
            {
                return value;
            }
            Thread.Sleep(100);
        }
        Assert.Fail("Never happened: " + what);
        return 0;
    }

    /// <summary>True for the dotnet process running HornDeck.dll (not the display wrapper's shell, whose arguments name it too).</summary>
    private static bool IsTheApp(int pid)
    {
        // The kernel separates the arguments with NUL characters. For a process that has ended the
        // text is empty, Split still gives one empty element, and the result is false.
        var arguments = ReadProc($"/proc/{pid}/cmdline").Split('\0');
        return Path.GetFileName(arguments[0]) == "dotnet" && arguments.Any(a => a.EndsWith("HornDeck.dll", StringComparison.Ordinal));
    }

    /// <summary>Process ids of every descendant of <paramref name="pid"/>.</summary>
    private static IEnumerable<int> ChildrenOf(int pid)
    {
        // Declared outside the try because C# forbids yield return inside a try block that has a
        // catch.
        string[] tasks;
        try
        {
            tasks = Directory.GetDirectories($"/proc/{pid}/task");
        }
        catch (IOException)
        {
            yield break; // the process has ended
        }
        // Linux lists children per thread, so all threads of the process are visited.
        foreach (var task in tasks)
        {
            var children = ReadProc(Path.Combine(task, "children"));
            foreach (var child in children.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(c => int.Parse(c, CultureInfo.InvariantCulture)))
            {
                yield return child;
                // A child is yielded before its own descendants are looked up, so a caller that
                // stops at the first match saves the rest of the walk.
                foreach (var grandchild in ChildrenOf(child))
                {
                    yield return grandchild;
                }
            }
        }
    }

    /// <summary>The peak resident memory of process <paramref name="pid"/> (VmHWM), in megabytes.</summary>
    private static long PeakMemoryMegabytes(int pid)
    {
        // A line such as "VmHWM: 204800 kB" gives 204800 / 1024 = 200. If the process has ended
        // there is no such line, and Single throws.
        var line = ReadProc($"/proc/{pid}/status").Split('\n').Single(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Replace("kB", "", StringComparison.Ordinal).Trim(), CultureInfo.InvariantCulture) / 1024;
    }

    /// <summary>A file of /proc, or "" when its process has ended meanwhile.</summary>
    private static string ReadProc(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static string ReadShared(string path)
    {
        // The app may still have its log open for writing, so the sharing mode admits other
        // writers and deletion.
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(file);
        return reader.ReadToEnd();
    }

    private string RunScript(params string[] steps) => RunScript([], steps);

    private string RunScript(string[] options, params string[] steps)
    {
        var script = Path.Combine(folder, "run.script");
        File.WriteAllLines(script, steps);
        var (exitCode, output) = DesktopAppRun.Run(folder, null, ["--data-dir", DataDir, .. options, "--script", script]);
        // DesktopAppRun reports a hang as exit code -1, so a run that had to be killed fails here
        // too.
        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        return output;
    }

    /// <summary>The run's closing frame count shows the main loop kept going through the script's waits.</summary>
    private static void AssertFramesWentOn(string output)
    {
        var counts = FramesDrawn().Match(output);
        Assert.True(counts.Success, "no frame count in the log:\n" + output);
        // The total is tested, not the drawn count: "3 of 120 frames drawn" passes with 120.
        Assert.True(int.Parse(counts.Groups["frames"].Value, CultureInfo.InvariantCulture) >= 10, counts.Value);
    }

    [GeneratedRegex(@"(?<drawn>\d+) of (?<frames>\d+) frames drawn")]
    private static partial Regex FramesDrawn();
}
