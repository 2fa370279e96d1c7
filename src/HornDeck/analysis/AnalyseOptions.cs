/*
 * Turns the words after the analyse command into a checked set of options. TryParse walks them
 * once from left to right, folding each recording option into a copy of the default settings and
 * leaving band lists to TryParseRanges. The first unusable word ends the parse with a message,
 * which AnalyseCommand prints with the usage line before it exits with 2. Whether the input and
 * output were given is checked only after the loop, because they may come in any order.
 */
using System.Globalization;
using Wavelore;

namespace HornDeck.Analysis;

/// <summary>The arguments of the analyse command: the input, the output file and what to record.</summary>
/// <param name="Input">The audio file to analyse (WAV, MP3 or Ogg Vorbis).</param>
/// <param name="Output">The analysis file to write; its name ends in ".txt".</param>
/// <param name="Settings">The bands, row size and absolute values to record.</param>
public sealed record AnalyseOptions(string Input, string Output, AnalysisSettings Settings)
{
    /// <summary>What follows the command's name.</summary>
    public const string Arguments = "INPUT --out FILE.txt [--ranges SubBase,Bass,...] [--buffer 40] [--abs] [--beats beats|onsets|live]";

    /// <summary>How the command is called.</summary>
    public const string Usage = "usage: horndeck analyse " + Arguments;

    /// <summary>Parses the arguments after "analyse"; false with a message when they are not usable.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out AnalyseOptions options, out string error)
    {
        // Stays null on every failure, so callers may read it only after true.
        options = null!;
        string? input = null;
        string? output = null;
        var settings = AnalysisSettings.Default;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Moves i on to the value, so the loop does not read it again as an argument; null
            // when the option is the last word.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--out":
                    output = Value();
                    if (output is null)
                    {
                        error = "--out needs a file name";
                        return false;
                    }
                    break;
                case "--ranges":
                    if (!TryParseRanges(Value(), out var ranges, out error))
                    {
                        return false;
                    }
                    settings = settings with { Ranges = ranges };
                    break;
                case "--buffer":
                    // NumberStyles.None takes digits only, so "+40" and " 40" are refused; a
                    // missing value is null and fails here too.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size < 1 || size > AudioDataFile.MaxBufferSize)
                    {
                        error = $"--buffer needs a whole number from 1 to {AudioDataFile.MaxBufferSize}";
                        return false;
                    }
                    settings = settings with { BufferSize = size };
                    break;
                case "--abs":
                    settings = settings with { Abs = true };
                    break;
                case "--beats":
                    // Enum.TryParse also accepts numbers, so the digit test keeps "1" from passing
                    // as a name. Value() has already moved i, so args[i] is the value itself; a
                    // missing or empty one fails the parse before its first character is read.
                    if (!Enum.TryParse<BeatSource>(Value(), ignoreCase: true, out var beats) || !Enum.IsDefined(beats) || char.IsDigit(args[i][0]))
                    {
                        error = "--beats needs beats, onsets or live";
                        return false;
                    }
                    settings = settings with { Beats = beats };
                    break;
                default:
                    // A word without a leading "--" is the input, and only one is accepted.
                    if (arg.StartsWith("--", StringComparison.Ordinal) || input is not null)
                    {
                        error = "unknown argument " + arg;
                        return false;
                    }
                    input = arg;
                    break;
            }
        }
        if (input is null || output is null)
        {
            // With both missing, the input is the one reported.
            error = input is null ? "no INPUT file given" : "no --out file given";
            return false;
        }
        if (!output.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
        {
            error = "the --out file must end in .txt (analysis files are text assets)";
            return false;
        }
        options = new AnalyseOptions(input, output, settings);
        error = "";
        return true;
    }

    /// <summary>
    /// Reads a comma-separated band list, ignoring case and keeping the order given, repeats
    /// included. The text is null when --ranges was the last word.
    /// </summary>
    private static bool TryParseRanges(string? text, out IReadOnlyList<FrequencyRange> ranges, out string error)
    {
        var parsed = new List<FrequencyRange>();
        // The same list is filled below, so after a failure it may hold the bands read before the
        // bad name; TryParse then drops it.
        ranges = parsed;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "--ranges needs band names: " + string.Join(",", Enum.GetNames<FrequencyRange>());
            return false;
        }
        // Blank entries are dropped, so "Bass, ,SubBase" gives two bands and name[0] below always
        // exists.
        foreach (var name in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // As with --beats, a number would parse as a band, so names starting with a digit are
            // refused.
            if (!Enum.TryParse<FrequencyRange>(name, ignoreCase: true, out var band) || !Enum.IsDefined(band) || char.IsDigit(name[0]))
            {
                error = "unknown band " + name + "; the bands are " + string.Join(",", Enum.GetNames<FrequencyRange>());
                return false;
            }
            parsed.Add(band);
        }
        return true;
    }
}
