using BenchmarkDotNet.Attributes;
using HornDeck.Analysis;
using Wavelore;

namespace AnalysisBench;

/// <summary>
/// Offline analysis of a three-minute 44.1 kHz MP3 with all eight bands and beats (the analyse command, decoding
/// included) against aubioonset (Debian's aubio-tools) finding the onsets of the same file. Goals: at least 100×
/// real time, and no slower than aubioonset. The command runs in this process (its work, with the runtime warm) and,
/// for what a user waits for, as a new process of the built command (runtime start and compiling from cold
/// included), as aubioonset always does. The outputs are checked: the analysis file parses with a row per 20 ms and
/// some beats, the new process writes the same bytes, and aubioonset prints onsets.
/// </summary>
[InProcess]
[WarmupCount(1)]
[IterationCount(5)]
[InvocationCount(1)]
public class OfflineAnalysisBenchmarks
{
    private string mp3 = "";
    private string output = "";
    private string processOutput = "";

    // The built command beside this benchmark (the app's launcher), as a user runs it.
    private static string Command => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "HornDeck.exe" : "HornDeck");

    [GlobalSetup]
    public void Setup()
    {
        mp3 = ThreeMinuteSong.Mp3();
        var folder = Path.GetDirectoryName(mp3)!;
        output = Path.Combine(folder, "three-minute-pulses.txt");
        processOutput = Path.Combine(folder, "three-minute-pulses-process.txt");
        Analyse();
        if (!AudioDataFile.TryRead(File.OpenRead(output), out var data, out var error))
        {
            throw new InvalidOperationException("The analysis file does not read back: " + error);
        }
        if (data.midSamples.Count < (int)(ThreeMinuteSong.Seconds / 0.02) - 10 || data.beats.Count == 0)
        {
            throw new InvalidOperationException($"The analysis holds {data.midSamples.Count} rows and {data.beats.Count} beats.");
        }
        AnalyseInNewProcess();
        if (!File.ReadAllBytes(processOutput).AsSpan().SequenceEqual(File.ReadAllBytes(output)))
        {
            throw new InvalidOperationException("The command run as a new process wrote other bytes.");
        }
        if (Aubio().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length == 0)
        {
            throw new InvalidOperationException("aubioonset found no onsets.");
        }
    }

    [Benchmark(Baseline = true, Description = "aubioonset")]
    public string Aubio() => Run("aubioonset", "-i", mp3);

    [Benchmark(Description = "analyse (all bands and beats)")]
    public void Analyse()
    {
        var code = AnalyseCommand.Run([mp3, "--out", output], TextWriter.Null, Console.Error, showProgress: false);
        if (code != 0)
        {
            throw new InvalidOperationException("The analyse command failed with " + code);
        }
    }

    [Benchmark(Description = "analyse command as a new process")]
    public string AnalyseInNewProcess() => Run(Command, "analyse", mp3, "--out", processOutput);

    private static string Run(string tool, params string[] arguments) => ExternalTool.Run(tool, arguments);
}
