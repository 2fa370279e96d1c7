/*
 * Runs AnalyseCommand.Run inside the test process on a temp folder and judges it by exit code, by
 * the files under Out and by the text in the two writers. AddTone fills the input tree with
 * shipped tones, and Run passes the arguments on with the shared writers. The codes expected are 0
 * when every file is analysed or up to date, 1 when a file fails and 2 when the arguments are
 * unusable. xUnit builds a new instance for each test case, so folder and writers start empty, and
 * Dispose removes the folder afterwards.
 */
using HornDeck.Analysis;
using HornDeck.Tests.Assets;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Analysis;

/// <summary>The analyse command over a folder: each file in a process of its own, up-to-date analyses skipped, failures named.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class BatchAnalyseTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    private string Input => Path.Combine(folder, "in");
    private string Out => Path.Combine(folder, "out");

    [Fact]
    public void AFolderIsAnalysedFileByFileAsOneFileAloneIsAndABrokenFileFailsTheRunByName()
    {
        var klasik = AddTone("01-telolet-klasik.wav", "klasik.wav");
        AddTone("02-klakson-bus-malam.wav", Path.Combine("night", "malam.wav"));
        // Four bytes are too few to be audio, but the extension gets the file picked up; the .txt
        // below is passed over by its extension.
        File.WriteAllBytes(Path.Combine(Input, "broken.mp3"), [1, 2, 3, 4]);
        File.WriteAllText(Path.Combine(Input, "notes.txt"), "not audio");

        Assert.Equal(1, Run(Input, "--out-dir", Out, "--buffer", "16"));

        Assert.True(File.Exists(Path.Combine(Out, "night", "malam.txt")), "a subfolder's file lands in the same subfolder");
        // Only the top level is listed, so this also shows that the broken file left no broken.txt
        // behind and that notes.txt was not taken as input.
        Assert.Equal(["klasik.txt", "night"], Directory.GetFileSystemEntries(Out).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        var alone = Path.Combine(folder, "alone.txt");
        // The same --buffer as the folder run is needed here, as the two results are compared byte
        // for byte.
        Assert.Equal(0, AnalyseCommand.Run([klasik, "--out", alone, "--buffer", "16"], new StringWriter(), new StringWriter(), showProgress: false));
        Assert.Equal(File.ReadAllBytes(alone), File.ReadAllBytes(Path.Combine(Out, "klasik.txt")));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith(klasik + ": Wrote " + Path.Combine(Out, "klasik.txt") + ": ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith(Path.Combine(Input, "broken.mp3") + ": failed: cannot read", StringComparison.Ordinal));
        // The three are klasik.wav, malam.wav and broken.mp3; notes.txt is not counted.
        Assert.StartsWith("3 files in ", lines[^1], StringComparison.Ordinal);
        Assert.EndsWith(": 2 analysed, 0 up to date, 1 failed", lines[^1].TrimEnd(), StringComparison.Ordinal);
        Assert.StartsWith("analyse: failed: " + Path.Combine(Input, "broken.mp3") + ": cannot read", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheBeatsOptionReachesEveryFileOfAFolderAsItDoesOneFile()
    {
        var klasik = AddTone("01-telolet-klasik.wav", "klasik.wav");

        Assert.Equal(0, Run(Input, "--out-dir", Out, "--beats", "live", "--ranges", "Bass"));

        var alone = Path.Combine(folder, "alone.txt");
        Assert.Equal(0, AnalyseCommand.Run([klasik, "--out", alone, "--beats", "live", "--ranges", "Bass"], new StringWriter(), new StringWriter(), showProgress: false));
        Assert.Equal(File.ReadAllBytes(alone), File.ReadAllBytes(Path.Combine(Out, "klasik.txt")));
        // The same output file is written again without --beats. It must now differ, or the
        // equality above would also hold if both runs ignored the option.
        Assert.Equal(0, AnalyseCommand.Run([klasik, "--out", alone, "--ranges", "Bass"], new StringWriter(), new StringWriter(), showProgress: false));
        Assert.NotEqual(File.ReadAllBytes(alone), File.ReadAllBytes(Path.Combine(Out, "klasik.txt")));
    }

    /// <summary>
    /// Each row names a change, the extra arguments of the second run and the files that run must
    /// redo. The first run uses the defaults, so --buffer 8 and --ranges Bass each ask for
    /// something the existing analyses do not hold. Only the newer input and the damaged analysis
    /// need work in the switch; the other rows act through their arguments.
    /// </summary>
    public static TheoryData<string, string[], string[]> Reruns => new()
    {
        { "nothing changed", [], [] },
        { "--force", ["--force"], ["a", "b"] },
        { "a newer input", [], ["a"] },
        { "a damaged analysis", [], ["b"] },
        { "another row size", ["--buffer", "8"], ["a", "b"] },
        { "other bands", ["--ranges", "Bass"], ["a", "b"] },
    };

    [Theory]
    [MemberData(nameof(Reruns))]
    public void OnlyFilesWhoseAnalysisIsNotUpToDateAreAnalysedAgain(string change, string[] arguments, string[] redone)
    {
        var a = AddTone("01-telolet-klasik.wav", "a.wav");
        AddTone("03-lintas-jawa.wav", "b.wav");
        Assert.Equal(0, Run(Input, "--out-dir", Out));
        var written = new[] { "a", "b" }.ToDictionary(n => n, n => File.GetLastWriteTimeUtc(Path.Combine(Out, n + ".txt")));
        switch (change)
        {
            case "a newer input":
                // Five seconds past the analysis's own write time makes the input newer without
                // the test having to wait.
                File.SetLastWriteTimeUtc(a, written["a"].AddSeconds(5));
                break;
            case "a damaged analysis":
                File.WriteAllText(Path.Combine(Out, "b.txt"), "{\"clipLength\":");
                // Writing the damage moved the file's time on; putting it back leaves the cut-off
                // content as the only sign that b must be redone.
                File.SetLastWriteTimeUtc(Path.Combine(Out, "b.txt"), written["b"]);
                break;
        }
        // The first run's lines go, so that the check below reads the second run alone.
        output.GetStringBuilder().Clear();

        Assert.Equal(0, Run([Input, "--out-dir", Out, .. arguments]));

        // A file counts as redone when no line calls it up to date. A failed file would count too,
        // but the exit code of 0 has ruled that out.
        var again = new[] { "a", "b" }.Where(n => !output.ToString().Contains(n + ".wav: up to date", StringComparison.Ordinal));
        Assert.Equal(redone, again);
        Assert.True(AudioDataFile.TryRead(File.OpenRead(Path.Combine(Out, "b.txt")), out _, out var error), error);
    }

    /// <summary>
    /// {in} and {dir} stand for paths that are unknown when this static data is built; the test
    /// fills them in. In the third row the folder already holds a.wav, so naming that file as well
    /// gives two inputs for one output.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["{in}/a.wav", "{in}/b.wav"], "analyse: several inputs or a folder need --out-dir DIR" },
        { ["{in}", "--out", "{dir}/x.txt"], "analyse: --out names one file; for several inputs give --out-dir DIR" },
        { ["{in}", "{in}/a.wav", "--out-dir", "{dir}/out"], "analyse: {in}/a.wav and {in}/a.wav would both be analysed into {dir}/out/a.txt" },
        { ["{dir}/empty", "--out-dir", "{dir}/out"], "analyse: no audio files (" + string.Join(", ", Platform.Audio.Decoding.AudioFormats.Extensions) + ") in {dir}/empty" },
        { ["{in}", "--out-dir", "{dir}/out", "--jobs", "0"], "analyse: --jobs needs a whole number of 1 or more" },
        { ["{in}", "--out-dir", "{dir}/out", "--ranges", "Treble"], "analyse: unknown band Treble" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void UnusableArgumentsEndBeforeAnyFileIsAnalysed(string[] args, string message)
    {
        AddTone("01-telolet-klasik.wav", "a.wav");
        AddTone("03-lintas-jawa.wav", "b.wav");
        Directory.CreateDirectory(Path.Combine(folder, "empty"));
        string Fill(string s) => s.Replace("{in}", Input, StringComparison.Ordinal).Replace("{dir}", folder, StringComparison.Ordinal);

        Assert.Equal(2, Run([.. args.Select(Fill)]));

        Assert.StartsWith(Fill(message), errors.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(Out), "nothing was written");
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Copies a shipped tone to a name below Input, making subfolders as needed, and returns the
    /// full path. File.Copy refuses to overwrite, so a name can be used once per test.
    /// </summary>
    private string AddTone(string shipped, string name)
    {
        var path = Path.Combine(Input, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.Copy(Path.Combine(ShippedAssets.Tones, shipped), path);
        return path;
    }

    /// <summary>
    /// Both writers keep collecting over several calls in one test; clear them when only the latest
    /// run matters.
    /// </summary>
    private int Run(params string[] args) => AnalyseCommand.Run(args, output, errors, showProgress: false);
}
