using System.Globalization;
using Platform.Device;

namespace HornDeck.Analysis.Batch;

/// <summary>
/// The arguments of the analyse command run over many files: the inputs (audio files, or folders searched for them),
/// the folder the analyses go to, how many files run at once, whether up-to-date analyses are redone, and the
/// per-file options (bands, row size, absolute values) every file is analysed with.
/// </summary>
/// <param name="Jobs">Files analysed at once.</param>
/// <param name="Force">Analyse every file, also those whose analysis is up to date.</param>
/// <param name="Settings">What each analysis records.</param>
/// <param name="FileArguments">The per-file options as given, passed on to each file's analysis.</param>
/// <param name="Files">Each input file with the analysis file it gets, in the order given (a folder's files by name).</param>
public sealed record BatchAnalyseOptions(int Jobs, bool Force, AnalysisSettings Settings, IReadOnlyList<string> FileArguments, IReadOnlyList<BatchFile> Files)
{
    /// <summary>What follows the command's name for many files.</summary>
    public const string Arguments = "INPUT... | FOLDER --out-dir DIR [--jobs N] [--force]";

    private const string OutDir = "--out-dir";
    private const string Jobs_ = "--jobs";
    private const string Force_ = "--force";

    // The per-file options that take a value; every other "--" word is a flag.
    private static readonly HashSet<string> FileOptionsWithValue = new(StringComparer.Ordinal) { "--out", "--ranges", "--buffer", "--beats" };

    private static readonly MimeFileTypes AudioFiles = MimeFileTypes.ForMime("audio/*")!;

    /// <summary>True when the arguments ask for many files: an output folder, several inputs, or a folder as input.</summary>
    public static bool IsBatch(IReadOnlyList<string> args)
    {
        var inputs = Split(args, out var options);
        return options.Any(o => o.Name == OutDir) || inputs.Count > 1 || (inputs.Count == 1 && Directory.Exists(inputs[0]));
    }

    /// <summary>Parses the arguments after "analyse" and finds the files; false with a message when they are not usable.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out BatchAnalyseOptions options, out string error)
    {
        options = null!;
        var inputs = Split(args, out var given);
        string? outDir = null;
        var jobs = Environment.ProcessorCount;
        var force = false;
        var fileArguments = new List<string>();
        foreach (var (name, value) in given)
        {
            switch (name)
            {
                case OutDir when value is null:
                    error = "--out-dir needs a folder";
                    return false;
                case OutDir:
                    outDir = value;
                    break;
                case Jobs_ when !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out jobs) || jobs < 1:
                    error = "--jobs needs a whole number of 1 or more";
                    return false;
                case Jobs_:
                    break;
                case Force_:
                    force = true;
                    break;
                case "--out":
                    error = "--out names one file; for several inputs give --out-dir DIR";
                    return false;
                default:
                    fileArguments.Add(name);
                    if (value is not null)
                    {
                        fileArguments.Add(value);
                    }
                    break;
            }
        }
        if (outDir is null)
        {
            error = "several inputs or a folder need --out-dir DIR";
            return false;
        }
        if (inputs.Count == 0)
        {
            error = "no INPUT file or folder given";
            return false;
        }
        // The single-file parser checks the per-file options, so both forms accept and refuse the same ones.
        if (!AnalyseOptions.TryParse(["input", "--out", "output.txt", .. fileArguments], out var single, out error))
        {
            return false;
        }
        if (!TryFindFiles(inputs, outDir, out var files, out error))
        {
            return false;
        }
        options = new BatchAnalyseOptions(jobs, force, single.Settings, fileArguments, files);
        return true;
    }

    private static bool TryFindFiles(List<string> inputs, string outDir, out List<BatchFile> files, out string error)
    {
        files = [];
        var claimed = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var input in inputs)
        {
            var found = Directory.Exists(input) ? FolderFiles(input, outDir) : [new BatchFile(input, Path.Combine(outDir, Path.GetFileNameWithoutExtension(input) + ".txt"))];
            if (found.Count == 0)
            {
                error = "no audio files (" + string.Join(", ", AudioFiles.Extensions) + ") in " + input;
                return false;
            }
            foreach (var file in found)
            {
                var target = Path.GetFullPath(file.Output);
                if (claimed.TryGetValue(target, out var other))
                {
                    error = $"{other} and {file.Input} would both be analysed into {file.Output}";
                    return false;
                }
                claimed[target] = file.Input;
                files.Add(file);
            }
        }
        error = "";
        return true;
    }

    // A folder's audio files, its subfolders' too (hidden ones left out), each analysed into the same place under the output folder.
    private static List<BatchFile> FolderFiles(string folder, string outDir) =>
        [.. Directory.EnumerateFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true })
            .Where(AudioFiles.Matches)
            .Order(StringComparer.Ordinal)
            .Select(path => new BatchFile(path, Path.Combine(outDir, Path.ChangeExtension(Path.GetRelativePath(folder, path), ".txt"))))];

    private static List<string> Split(IReadOnlyList<string> args, out List<(string Name, string? Value)> options)
    {
        var inputs = new List<string>();
        options = [];
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                inputs.Add(arg);
            }
            else if (arg is OutDir or Jobs_ || FileOptionsWithValue.Contains(arg))
            {
                options.Add((arg, i + 1 < args.Count ? args[++i] : null));
            }
            else
            {
                options.Add((arg, null));
            }
        }
        return inputs;
    }
}
