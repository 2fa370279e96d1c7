/*
 * Times one two-effect job done in two ways, by an external sox process and by in-process Reverb
 * and PitchShifter calls, each going from the same input WAV to an output WAV of its own. Setup
 * has to run first, because it creates the per-process temp folder and the input file that both
 * benchmarks find through the shared fields; Cleanup deletes that folder with the outputs in it.
 * File reading and writing count towards the time on both sides, while making the input does not.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Platform.Audio.Effects;

namespace EffectsBench;

/// <summary>
/// Reverb followed by an octave-up pitch shift over 60 s of 48 kHz stereo, file to file, against
/// sox's "reverb pitch 1200" on the same input file. Both sides read and write 16-bit WAV.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class ReverbAndPitchBenchmark
{
    private const int SampleRate = 48000;
    private const int Channels = 2;
    private const int Seconds = 60;
    private const int BlockFrames = 1024;

    private string folder = "";
    private string inputPath = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "effects-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        inputPath = Path.Combine(folder, "in.wav");
        WavFile.Write(inputPath, MakeInput(), Channels, SampleRate);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Baseline = true, Description = "sox reverb pitch 1200")]
    public void Sox()
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true };
        foreach (string argument in new[] { inputPath, Path.Combine(folder, "sox.wav"), "reverb", "pitch", "1200" })
        {
            // Passing arguments one by one keeps a temp path that contains spaces as a single
            // argument.
            start.ArgumentList.Add(argument);
        }

        using Process sox = Process.Start(start)!;
        // Draining the error stream before waiting matters: a full pipe would block sox, and
        // WaitForExit would then never return.
        sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        if (sox.ExitCode != 0)
        {
            throw new InvalidOperationException("sox failed with exit code " + sox.ExitCode);
        }
    }

    [Benchmark(Description = "HornDeck Reverb + PitchShifter")]
    public void HornDeck()
    {
        float[] samples = WavFile.Read(inputPath, out int channels, out int rate);
        // Both effects are built anew in each run, so no reverb tail or shifter state carries over
        // from the last one.
        var reverb = new Reverb();
        reverb.ApplyPreset(ReverbPresets.Generic);
        var shifter = new PitchShifter(channels);
        shifter.TrySetParameter(PitchShifter.PitchParameter, 2f);

        int blockSamples = BlockFrames * channels;
        for (int start = 0; start < samples.Length; start += blockSamples)
        {
            // Blocks hold whole frames, and the last may be short: 5,760,000 samples in blocks of
            // 2048 leave a final one of 1024.
            Span<float> block = samples.AsSpan(start, Math.Min(blockSamples, samples.Length - start));
            reverb.Process(block, channels, rate);
            shifter.Process(block, channels, rate);
        }

        WavFile.Write(Path.Combine(folder, "horndeck.wav"), samples, channels, rate);
    }

    /// <summary>A chord of harmonic-rich tones that changes every half second, over quiet noise.</summary>
    private static float[] MakeInput()
    {
        double[] roots = [220.0, 246.94, 261.63, 293.66, 329.63, 349.23, 392.0];
        var random = new Random(1);
        var samples = new float[SampleRate * Seconds * Channels];
        for (int f = 0; f < SampleRate * Seconds; f++)
        {
            double t = (double)f / SampleRate;
            // Integer division gives the half-second index, so frame 24000 moves to the second
            // root and frame 168000 (3.5 s) wraps to the first.
            double root = roots[(f / (SampleRate / 2)) % roots.Length];
            double tone = 0;
            for (int h = 1; h <= 8; h++)
            {
                tone += Math.Sin(2 * Math.PI * root * h * t) / h + Math.Sin(2 * Math.PI * root * 1.5 * h * t) / (2 * h);
            }

            for (int c = 0; c < Channels; c++)
            {
                // The tone sums stay below 4.08, so samples stay within about 0.62 and cannot
                // clip. Noise is drawn per channel, so the two channels differ slightly.
                samples[f * Channels + c] = (float)(0.15 * tone + 0.01 * (random.NextDouble() - 0.5));
            }
        }

        return samples;
    }
}
