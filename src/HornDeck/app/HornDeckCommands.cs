using HornDeck.Analysis;
using HornDeck.Analysis.Batch;
using Platform.Desktop;

namespace HornDeck.App;

/// <summary>HornDeck's commands, run instead of the window.</summary>
public static class HornDeckCommands
{
    /// <summary><c>analyse INPUT --out FILE.txt</c>: writes an audio file's recorded analysis without a window or sound card.</summary>
    public static AppCommand Analyse { get; } = new(
        AnalyseCommand.Name,
        AnalyseOptions.Arguments + " | " + BatchAnalyseOptions.Arguments,
        "write the recorded analysis of audio files (WAV, MP3, Ogg) without a window, many at once into a folder",
        (args, output, errors) => AnalyseCommand.Run(args, output, errors, showProgress: DrawsProgress(output)));

    // A terminal shows the progress bar; a batch's worker processes draw theirs into a pipe when asked to.
    private static bool DrawsProgress(TextWriter output) =>
        Environment.GetEnvironmentVariable(AnalyseWorker.ProgressVariable) == "1"
        || (ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected);

    /// <summary>Every command, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<AppCommand> All { get; } = [Analyse];
}
