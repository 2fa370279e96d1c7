using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HornDeck.App;
using HornDeck.Main;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;
using Platform.Storage;
using PressToSoundBench;
using Testing;

// From a press of the mouse button to its sound, end to end: the real app (Release build) in its window under Xvfb,
// the press sent through X's test extension as xdotool sends it, the sound written by SDL's disk audio driver. A
// press's moment is when the bench sends it; its sound's moment is when the first output frame after the press that
// is not silent is heard (see OutputClock). Between trials the sound is stopped (Stop, or the key's release) and the
// output let fall silent. Cases: Play of a built-in tone, Play sequence with one built-in tone number typed, a
// melodica key, and Play of an imported ten-minute MP3 (decoded and streamed as the app plays any long file) on the
// main screen, on the Analysis screen (whose overview and beat finder read the same file meanwhile) and on the
// Visualisers.
// Usage: bench/PressToSoundBench/run.sh [TRIALS] [-- app options such as --audio-period 1024]
var trials = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 15;
var appOptions = args.SkipWhile(a => a != "--").Skip(1).ToArray();
var appDll = Environment.GetEnvironmentVariable("HORNDECK_DLL") ?? throw new InvalidOperationException("HORNDECK_DLL names the app's Release build");
var folder = Directory.CreateTempSubdirectory("horndeck-press-to-sound-").FullName;
try
{
    var mp3 = TenMinuteMp3(folder);
    var layout = Layout.Read(Path.Combine(folder, "layout-data"));
    Console.WriteLine("controls at " + string.Join(", ", layout.Centres.Select(c => $"{c.Key} ({c.Value.X:F0}, {c.Value.Y:F0})")));
    var results = new List<(string Case, List<double> Latencies)>();
    results.AddRange(Session.Run(appDll, folder, appOptions, mp3, null, $"select soundDropdownTMP 0", layout, trials,
        [("built-in tone (Play)", "playSoundButton", "stopSoundButton"), ("sequence's first tone", "multiPlayButton", "stopSoundButton"), ("melodica key", "Key_C4", null)]));
    results.AddRange(Session.Run(appDll, folder, appOptions, mp3, null, $"select soundDropdownTMP {layout.BuiltInCount}", layout, trials,
        [("10-minute MP3 (Play)", "playSoundButton", "stopSoundButton")]));
    foreach (var screen in Layout.ToneScreens)
    {
        results.AddRange(Session.Run(appDll, folder, appOptions, mp3, screen, $"select toneDropdown {layout.BuiltInCount}", layout, trials,
            [($"10-minute MP3 on {screen} (Play)", screen + ":playButton", screen + ":stopButton")]));
    }

    Console.WriteLine($"press -> first sound, {trials} trials each, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}, app options: {(appOptions.Length == 0 ? "(none)" : string.Join(' ', appOptions))}");
    foreach (var (name, latencies) in results)
    {
        latencies.Sort();
        double At(double q) => latencies[(int)Math.Round(q * (latencies.Count - 1))];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name,-36} median {At(0.5):F1} ms, p10 {At(0.1):F1}, p90 {At(0.9):F1}, min {latencies[0]:F1}, max {latencies[^1]:F1} ({latencies.Count} heard)"));
    }
}
finally
{
    if (Environment.GetEnvironmentVariable("PRESS_BENCH_KEEP") is null)
    {
        Directory.Delete(folder, recursive: true);
    }
    else
    {
        Console.WriteLine("kept " + folder);
    }
}

static string TenMinuteMp3(string folder)
{
    var wav = Path.Combine(folder, "ten-minutes.wav");
    var mp3 = Path.Combine(folder, "Ten Minutes.mp3");
    Tool.Run("sox", "-R", "-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "600", "sine", "200-3000", "sine", "500-900", "gain", "-6");
    Tool.Run("lame", "--quiet", "-b", "128", wav, mp3);
    File.Delete(wav);
    return mp3;
}

/// <summary>
/// Where the controls are, in the 1280 × 720 layout every screen is made for, read from the screens built headless:
/// the main screen's by their names, another screen's as "SCREEN:name".
/// </summary>
internal sealed record Layout(IReadOnlyDictionary<string, Vector2> Centres, int BuiltInCount)
{
    /// <summary>The screens besides the main one whose tone list plays a tone with Play.</summary>
    public static readonly string[] ToneScreens = [HornDeck.Analysis.AnalysisScene.SceneName, HornDeck.Visualisers.VisualisersScene.SceneName];

    public static Layout Read(string dataFolder)
    {
        Platform.Scenes.GameHost? host = null;
        var picker = new ScriptedFilePicker(action => host!.MainThread.Post(action));
        var test = new TestHost(services => AppServices.Register(
            services,
            new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(dataFolder)),
            new AppDevices(new ManualAudioDevice(), new ManualCaptureDevice(), picker, new ConfigurablePermissionService(), new NoUrlOpener(), new FixedNetworkStatus())));
        host = test.Host;
        var scene = test.LoadScene(new MainScene());
        test.Step(5);
        var names = new[] { "playSoundButton", "stopSoundButton", "multiPlayButton", "Key_C4" };
        var manager = scene.FindIncludingInactive("AudioPlayerManager")!.GetComponent<HornDeck.Tones.AudioPlayerManager>()!;
        var centres = names.ToDictionary(name => name, test.CenterOf);
        var builtIns = manager.defaultAudioClip.Length;
        foreach (var screen in (Platform.Scenes.SceneDefinition[])[new HornDeck.Analysis.AnalysisScene(), new HornDeck.Visualisers.VisualisersScene()])
        {
            test.LoadScene(screen);
            test.Step(5);
            foreach (var name in (string[])["playButton", "stopButton"])
            {
                centres[screen.Name + ":" + name] = test.CenterOf(name);
            }
        }
        return new Layout(centres, builtIns);
    }

    private sealed class NoUrlOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}

/// <summary>One run of the app with one tone selected, pressing each case's control in turn.</summary>
internal static class Session
{
    private const float Silence = 1e-4f;

    public static List<(string Case, List<double> Latencies)> Run(
        string appDll, string folder, string[] appOptions, string mp3, string? screen, string selection, Layout layout, int trials,
        (string Name, string Control, string? Stopper)[] cases)
    {
        var run = Directory.CreateDirectory(Path.Combine(folder, "run-" + (screen ?? "Main") + "-" + Guid.NewGuid().ToString("N")[..8])).FullName;
        var data = Path.Combine(run, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string> { ["SavedAudioFiles"] = mp3 }));
        var script = Path.Combine(run, "script.txt");
        // The main screen's sequence field holds one built-in tone's number for the sequence case.
        string[] sequence = screen is null ? ["click inputField1", "type 1"] : [];
        File.WriteAllLines(script, [selection, .. sequence, $"dump {Path.Combine(run, "dump.json")}", "wait 3600"]);
        var raw = Path.Combine(run, "out.raw");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] scene = screen is null ? [] : ["--scene", screen];
        foreach (var argument in (string[])[appDll, "--data-dir", data, "--script", script, .. scene, .. appOptions])
        {
            start.ArgumentList.Add(argument);
        }
        start.Environment["SDL_AUDIO_DRIVER"] = "disk";
        start.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw;
        start.Environment["XDG_STATE_HOME"] = Path.Combine(run, "state");
        using var app = Process.Start(start)!;
        var log = new AppLog(app);
        try
        {
            var (rate, period) = log.WaitForDevice();
            Thread.Sleep(2000); // the script's steps, and the start's own work, are done
            var (originX, originY, width) = WindowGeometry();
            var scale = width / 1280f;
            using var pointer = new XTestPointer();
            using var clock = new OutputClock(raw, rate, period);
            var results = new List<(string, List<double>)>();
            foreach (var (name, control, stopper) in cases)
            {
                var latencies = new List<double>();
                var lost = 0;
                for (var trial = -2; trial < trials;) // two warm-up presses first
                {
                    var target = layout.Centres[control];
                    pointer.MoveTo(originX + (int)(target.X * scale), originY + (int)(target.Y * scale));
                    WaitForSilence(clock, rate, name);
                    Thread.Sleep(Random.Shared.Next(0, 17)); // presses fall anywhere in a frame
                    // A key sounds on its press; a button acts on its release, the click's end, which is what is
                    // timed for it (held for 60 ms first, as a user's click is).
                    var pressed = Stopwatch.GetTimestamp();
                    pointer.Button(down: true);
                    if (stopper is not null)
                    {
                        Thread.Sleep(60);
                        pressed = Stopwatch.GetTimestamp();
                        pointer.Button(down: false);
                    }
                    var from = clock.FramesAt(pressed);
                    var latency = FirstSound(clock, from, rate, pressed, name);
                    if (stopper is null)
                    {
                        Thread.Sleep(300);
                        pointer.Button(down: false);
                    }
                    else if (latency is not null)
                    {
                        var stop = layout.Centres[stopper];
                        var (x, y) = (Coordinate(originX + (stop.X * scale)), Coordinate(originY + (stop.Y * scale)));
                        do
                        {
                            Tool.Run("xdotool", "mousemove", x, y, "sleep", "0.05", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
                        }
                        while (!FallsSilent(clock, rate, TimeSpan.FromSeconds(1)));
                    }
                    if (latency is null)
                    {
                        // Press and release seen in one frame by a stalled app (the machine's load) make no click.
                        lost++;
                        continue;
                    }
                    if (trial >= 0)
                    {
                        latencies.Add(latency.Value);
                    }
                    trial++;
                }
                results.Add((name, latencies));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {name}: {string.Join(", ", latencies.Select(l => l.ToString("F1", CultureInfo.InvariantCulture)))} ms{(lost > 0 ? $" ({lost} presses went unseen and were repeated)" : "")}"));
            }
            Console.WriteLine($"  (output file grew by {clock.Growths()}; device period {period} frames at {rate} Hz)");
            return results;
        }
        catch
        {
            Console.Error.WriteLine(log.Text);
            throw;
        }
        finally
        {
            app.Kill();
            app.WaitForExit();
        }
    }

    // Milliseconds from the press to when the first sound after it is heard; the sound is checked to be a tone.
    private static double? FirstSound(OutputClock clock, long from, int rate, long pressed, string name)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            var samples = clock.ReadLeft(from, rate);
            var first = Array.FindIndex(samples, s => MathF.Abs(s) > Silence);
            if (first >= 0 && samples.Length - first >= rate / 10)
            {
                var heard = samples.AsSpan(first, rate / 10);
                var rms = MathF.Sqrt(heard.ToArray().Average(s => s * s));
                if (!heard.ToArray().All(float.IsFinite) || rms < 0.01f)
                {
                    throw new InvalidOperationException($"{name}: the sound after the press is not a tone (RMS {rms:F4} over 100 ms)");
                }
                var at = clock.HeardAt(from + first) ?? throw new InvalidOperationException("the frame was read but not seen written");
                return Stopwatch.GetElapsedTime(pressed, at).TotalMilliseconds;
            }
            Thread.Sleep(20);
        }
        return null;
    }

    private static void WaitForSilence(OutputClock clock, int rate, string name)
    {
        if (!FallsSilent(clock, rate, TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException($"{name}: the output did not fall silent before the press");
        }
    }

    // True once the last 300 ms of output are silent, false if that takes longer than limit.
    private static bool FallsSilent(OutputClock clock, int rate, TimeSpan limit)
    {
        var waited = Stopwatch.StartNew();
        var span = (int)(rate * 0.3);
        while (waited.Elapsed < limit)
        {
            var now = clock.FramesAt(Stopwatch.GetTimestamp());
            var recent = clock.ReadLeft(Math.Max(0, now - span), span);
            if (recent.Length == span && recent.All(s => MathF.Abs(s) <= Silence))
            {
                return true;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    private static string Coordinate(float value) => ((int)value).ToString(CultureInfo.InvariantCulture);

    private static (int X, int Y, int Width) WindowGeometry()
    {
        var shell = Tool.Run("xdotool", "search", "--name", "HornDeck", "getwindowgeometry", "--shell");
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2)
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => int.Parse(g.Last()[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"]);
    }
}

/// <summary>The app's printed log, collected as it runs.</summary>
internal sealed class AppLog
{
    private readonly List<string> lines = new();
    private readonly Lock gate = new();

    public AppLog(Process app)
    {
        app.OutputDataReceived += (_, e) => Add(e.Data);
        app.ErrorDataReceived += (_, e) => Add(e.Data);
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
    }

    public (int Rate, int Period) WaitForDevice()
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            lock (gate)
            {
                var line = lines.FirstOrDefault(l => l.Contains("Audio output: SDL driver \"disk\"", StringComparison.Ordinal));
                if (line is not null && lines.Any(l => l.Contains("first frame drawn", StringComparison.Ordinal)))
                {
                    var parts = line.TrimEnd('.').Split(", ");
                    var hz = parts.First(part => part.EndsWith(" Hz", StringComparison.Ordinal));
                    var periods = parts.First(part => part.StartsWith("periods of ", StringComparison.Ordinal));
                    return (int.Parse(hz[..^3], CultureInfo.InvariantCulture), int.Parse(periods["periods of ".Length..^" frames".Length], CultureInfo.InvariantCulture));
                }
            }
            Thread.Sleep(50);
        }
        lock (gate)
        {
            throw new InvalidOperationException("the app did not open the disk driver and draw:\n" + string.Join('\n', lines));
        }
    }

    public string Text
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', lines.TakeLast(40));
            }
        }
    }

    private void Add(string? line)
    {
        if (line is not null)
        {
            lock (gate)
            {
                lines.Add(line);
            }
        }
    }
}

/// <summary>Runs a command-line tool to completion.</summary>
internal static class Tool
{
    public static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output.Result : throw new InvalidOperationException($"{tool} failed: {errors}");
    }
}
