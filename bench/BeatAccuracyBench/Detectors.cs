using HornDeck.Analysis;
using Wavelore;

namespace BeatAccuracyBench;

/// <summary>The compared detectors: HornDeck's analyse command in its three beat modes, aubioonset and aubiotrack, each giving times in seconds for a WAV file.</summary>
public static class Detectors
{
    public static IReadOnlyList<(string Name, Func<string, List<double>> Find)> All(string folder) =>
    [
        ("HornDeck beats", wav => HornDeck(wav, "beats", folder)),
        ("HornDeck onsets", wav => HornDeck(wav, "onsets", folder)),
        ("HornDeck live", wav => HornDeck(wav, "live", folder)),
        ("aubioonset", wav => Tool.Times(Tool.Run("aubioonset", "-i", wav))),
        ("aubiotrack", wav => Tool.Times(Tool.Run("aubiotrack", "-i", wav))),
    ];

    // The beats list of the file the analyse command writes (one band recorded, as the beats do not depend on the bands).
    private static List<double> HornDeck(string wav, string mode, string folder)
    {
        var output = Path.Combine(folder, Path.GetFileNameWithoutExtension(wav) + "." + mode + ".txt");
        var errors = new StringWriter();
        var code = AnalyseCommand.Run([wav, "--out", output, "--beats", mode, "--ranges", "Bass", "--buffer", "8"], TextWriter.Null, errors, showProgress: false);
        if (code != 0)
        {
            throw new InvalidOperationException($"analyse --beats {mode} failed ({code}): {errors}");
        }
        using var file = File.OpenRead(output);
        if (!AudioDataFile.TryRead(file, out var data, out var error))
        {
            throw new InvalidOperationException("The analysis file does not read back: " + error);
        }
        return [.. data.beats.Select(b => (double)b.time)];
    }
}
