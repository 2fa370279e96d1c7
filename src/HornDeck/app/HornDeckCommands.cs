using HornDeck.Analysis;
using Platform.Desktop;

namespace HornDeck.App;

/// <summary>HornDeck's commands, run instead of the window.</summary>
public static class HornDeckCommands
{
    /// <summary><c>analyse INPUT --out FILE.txt</c>: writes an audio file's recorded analysis without a window or sound card.</summary>
    public static AppCommand Analyse { get; } = new(
        AnalyseCommand.Name,
        AnalyseOptions.Arguments,
        "write the recorded analysis of an audio file (WAV, MP3, Ogg) without a window",
        (args, output, errors) => AnalyseCommand.Run(args, output, errors, showProgress: ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected));

    /// <summary>Every command, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<AppCommand> All { get; } = [Analyse];
}
