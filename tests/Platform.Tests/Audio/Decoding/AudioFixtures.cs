using System.Diagnostics;
using Platform.Audio;
using Platform.Audio.Decoding;

namespace Platform.Tests.Audio.Decoding;

/// <summary>The committed audio fixtures and the tools that make more of them at test time.</summary>
internal static class AudioFixtures
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Fixtures", "audio");

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>All samples of a clip, interleaved, read through a reader (which waits out streaming underruns).</summary>
    public static float[] ReadAll(AudioClip clip)
    {
        using var reader = clip.CreateReader();
        return ReadToEnd(reader, clip.Samples);
    }

    /// <summary>Reads up to <paramref name="frames"/> frames (or to the end), waiting while a streaming reader catches up.</summary>
    public static float[] ReadToEnd(IAudioClipReader reader, long frames)
    {
        var result = new List<float>();
        var block = new float[1000 * reader.Channels];
        var deadline = Stopwatch.StartNew();
        while (result.Count / reader.Channels < frames && !reader.IsAtEnd)
        {
            int wanted = (int)Math.Min(1000, frames - result.Count / reader.Channels);
            int read = reader.Read(block.AsSpan(0, wanted * reader.Channels));
            if (read == 0)
            {
                Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "The streaming reader stopped delivering samples.");
                Thread.Sleep(1);
            }
            result.AddRange(block.AsSpan(0, read * reader.Channels).ToArray());
        }
        return result.ToArray();
    }

    /// <summary>Decodes a file completely through a fresh decoder.</summary>
    public static float[] DecodeAll(string path)
    {
        using var decoder = AudioDecoder.Open(path);
        var samples = new float[decoder.TotalFrames * decoder.Channels];
        int offset = 0;
        int read;
        while ((read = decoder.Read(samples.AsSpan(offset))) > 0)
        {
            offset += read * decoder.Channels;
        }
        return samples[..offset];
    }

    /// <summary>Runs a command-line tool, failing the test with its error output when it fails.</summary>
    public static void Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} failed: {errors}");
    }

    /// <summary>Encodes a sox-synthesised sweep of <paramref name="seconds"/> seconds to an MP3 with lame (given <paramref name="lameOptions"/> too).</summary>
    public static void MakeMp3(string folder, string name, int seconds, int channels, params string[] lameOptions)
    {
        string wav = Path.Combine(folder, name + ".wav");
        Run("sox", "-R", "-n", "-r", "44100", "-c", channels.ToString(), "-b", "16", wav,
            "synth", seconds.ToString(), "sine", "200-3000", "sine", "500-900", "gain", "-6");
        Run("lame", ["--quiet", "-b", "128", .. lameOptions, wav, Path.Combine(folder, name + ".mp3")]);
        File.Delete(wav);
    }

    /// <summary>The largest absolute difference between two equally long sample runs.</summary>
    public static float MaxDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        Assert.Equal(a.Length, b.Length);
        float max = 0;
        for (int i = 0; i < a.Length; i++)
        {
            max = Math.Max(max, Math.Abs(a[i] - b[i]));
        }
        return max;
    }
}
