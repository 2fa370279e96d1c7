// Reverb then an octave-up pitch shift over 60 s of 48 kHz stereo, file to file (16-bit WAV in and out), by
// HornDeck's Reverb + PitchShifter and by `sox -D in out reverb pitch -q 1200`; and the octave shift alone by
// HornDeck's PitchShifter and by `rubberband -p 12 in out`. HornDeck's effects run twice: as a process of their own
// (this program with --apply, published ahead of time for this machine at the start of the run, so it pays its
// start, reading and writing as sox does), and inside this process after a warm-up, which is how the app runs them:
// on its audio thread, long after start. Every peer works on the same input file, in alternating rounds of the same
// run, and each output is checked: finite, not silent, and its strongest partial an octave above the input's.
// Usage: dotnet run -c Release --project bench/EffectsBench [-- ROUNDS]
using System.Diagnostics;
using System.Globalization;
using EffectsBench;
using Platform.Audio.Effects;

const int SampleRate = 48000;
const int Channels = 2;
const int Seconds = 60;
const int BlockFrames = 1024;

if (args.Length == 3 && args[0] == "--apply")
{
    HornDeck(args[1], args[2], withReverb: true);
    return;
}

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
var folder = Directory.CreateTempSubdirectory("horndeck-effects-bench-").FullName;
try
{
    var input = Path.Combine(folder, "in.wav");
    WavFile.Write(input, Signal.Chords(SampleRate, Channels, Seconds), Channels, SampleRate);
    var published = Publish(Path.Combine(folder, "published"));
    const string Sox = "sox -D reverb pitch -q 1200";
    const string Rubberband = "rubberband -p 12";
    var peers = new (string Name, string? Against, Action<string> Run)[]
    {
        (Sox, null, output => Tool("sox", "-D", input, output, "reverb", "pitch", "-q", "1200")),
        ("HornDeck Reverb + PitchShifter, process", Sox, output => Tool(published, "--apply", input, output)),
        ("HornDeck Reverb + PitchShifter, in app", Sox, output => HornDeck(input, output, withReverb: true)),
        (Rubberband, null, output => Tool("rubberband", "-q", "-p", "12", input, output)),
        ("HornDeck PitchShifter, in app", Rubberband, output => HornDeck(input, output, withReverb: false)),
    };
    var times = peers.Select(_ => new List<double>()).ToArray();
    // Round 0 warms up (JIT, file cache) and checks every output; it is not timed.
    for (var round = 0; round <= rounds; round++)
    {
        for (var p = 0; p < peers.Length; p++)
        {
            var output = Path.Combine(folder, $"out{p}.wav");
            var clock = Stopwatch.StartNew();
            peers[p].Run(output);
            var seconds = clock.Elapsed.TotalSeconds;
            if (round == 0)
            {
                Console.WriteLine($"  {peers[p].Name,-42} output: {Signal.Check(input, output)}");
            }
            else
            {
                times[p].Add(seconds);
            }
        }
    }

    double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
    double MedianOf(string name) => Median(times[Array.FindIndex(peers, peer => peer.Name == name)]);
    Console.WriteLine($"{Seconds} s of {SampleRate} Hz stereo, file to file, {rounds} alternating rounds, median wall time:");
    for (var p = 0; p < peers.Length; p++)
    {
        var ratio = peers[p].Against is { } against ? $"   ratio to {against}: {Median(times[p]) / MedianOf(against):F2}" : "";
        Console.WriteLine($"  {peers[p].Name,-42} {Median(times[p]) * 1000,8:F0} ms{ratio}");
    }
    Console.WriteLine("Goal: HornDeck Reverb + PitchShifter as a process at most 1.0x sox. (\"in app\": in this process after a warm-up, as the app runs them; the processes pay their start.)");
}
finally
{
    Directory.Delete(folder, recursive: true);
}

// Publishes this program ahead of time into `folder` and returns the executable's path.
static string Publish(string folder)
{
    var project = AppContext.BaseDirectory;
    while (!File.Exists(Path.Combine(project, "EffectsBench.csproj")))
    {
        project = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(project))
            ?? throw new InvalidOperationException("bench/EffectsBench/EffectsBench.csproj not found above " + AppContext.BaseDirectory);
    }
    Console.WriteLine("  publishing the effects process ahead of time ...");
    // Built apart from the running build (its own artifacts folder), so no file this process has loaded is rewritten.
    var output = Path.Combine(folder, "bin");
    Tool("dotnet", "publish", project, "-c", "Release", "-r", "linux-x64", "-p:EffectsProcess=true",
        "--artifacts-path", Path.Combine(folder, "build"), "-o", output);
    return Path.Combine(output, "EffectsBench");
}

static void HornDeck(string input, string output, bool withReverb)
{
    var samples = WavFile.Read(input, out var channels, out var rate);
    var reverb = new Reverb();
    reverb.ApplyPreset(ReverbPresets.Generic);
    var shifter = new PitchShifter(channels);
    shifter.TrySetParameter(PitchShifter.PitchParameter, 2f);
    var blockSamples = BlockFrames * channels;
    for (var start = 0; start < samples.Length; start += blockSamples)
    {
        var block = samples.AsSpan(start, Math.Min(blockSamples, samples.Length - start));
        if (withReverb)
        {
            reverb.Process(block, channels, rate);
        }
        shifter.Process(block, channels, rate);
    }
    WavFile.Write(output, samples, channels, rate);
}

static void Tool(string tool, params string[] arguments)
{
    var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
    foreach (var argument in arguments)
    {
        start.ArgumentList.Add(argument);
    }
    using var process = Process.Start(start) ?? throw new InvalidOperationException(tool + " did not start");
    var errors = process.StandardError.ReadToEndAsync();
    process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    if (process.ExitCode != 0)
    {
        throw new InvalidOperationException($"{tool} failed with exit code {process.ExitCode}: {errors.Result}");
    }
}
