using System.Globalization;
using System.Text;
using Platform.Automation;

namespace Platform.Desktop;

/// <summary>
/// The desktop app's command line: <c>--scene NAME</c>, <c>--data-dir DIR</c>, <c>--download-dir DIR</c>,
/// <c>--quit-after SECONDS</c>, <c>--screenshot FILE</c>, <c>--script FILE</c>, <c>--dump-filter PATH-PREFIX</c>,
/// <c>--list-inputs</c>, <c>--help</c>, and the options the app registers (<see cref="AppOption"/>, their values in
/// <see cref="AppValues"/>). Each option takes its value as the next argument or after "=" (<c>--scene=Main</c>).
/// Paths are made absolute against the working folder when parsed.
/// </summary>
public sealed record DesktopOptions
{
    private static readonly IReadOnlyDictionary<string, string> NoAppValues = new Dictionary<string, string>(StringComparer.Ordinal);

    private static readonly (string Name, string? Value, string Help)[] Table =
    {
        ("--scene", "NAME", "open this scene first"),
        ("--data-dir", "DIR", "keep settings, logs and (unless --download-dir is given) downloads in DIR"),
        ("--download-dir", "DIR", "use DIR as the Download folder"),
        ("--quit-after", "SECONDS", "end the run after this many seconds (0: after the first frame)"),
        ("--screenshot", "FILE", "save the last frame before quitting as a PNG"),
        ("--script", "FILE", "run the steps in FILE, one a line (see Script steps)"),
        ("--dump-filter", "PATH-PREFIX", "script dumps write only objects whose path starts with PATH-PREFIX"),
        ("--list-inputs", null, "print the audio input devices and exit"),
        ("--help", null, "show this help and the scene names"),
    };

    /// <summary>The shortcuts every desktop window has.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> WindowShortcuts =
    [
        ("F11", "full screen on and off"),
        ("Tab / Shift+Tab", "move the keyboard focus to the next / previous control"),
        ("Mouse wheel", "move the slider under the pointer; scroll a list"),
    ];

    /// <summary>The scene to open first (<c>--scene</c>); null for the app's default.</summary>
    public string? Scene { get; init; }

    /// <summary>Folder for settings, logs and downloads (<c>--data-dir</c>), absolute; null for the user folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>The Download folder (<c>--download-dir</c>), absolute; null to derive it.</summary>
    public string? DownloadDir { get; init; }

    /// <summary>The values of the app's own options that were given, by option name ("--" included).</summary>
    public IReadOnlyDictionary<string, string> AppValues { get; init; } = NoAppValues;

    /// <summary>Seconds after which the run ends (<c>--quit-after</c>); null to run until closed.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Where to save the last frame as a PNG (<c>--screenshot</c>), absolute; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The script to run (<c>--script</c>), absolute; null for none.</summary>
    public string? ScriptPath { get; init; }

    /// <summary>The path prefix script dumps are limited to (<c>--dump-filter</c>); null to dump every object.</summary>
    public string? DumpFilter { get; init; }

    /// <summary>True when <c>--help</c> was given.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>True when <c>--list-inputs</c> was given.</summary>
    public bool ListInputs { get; init; }

    /// <summary>The value of the app's option <paramref name="name"/> ("--" included), or null when it was not given.</summary>
    public string? AppValue(string name) => AppValues.GetValueOrDefault(name);

    /// <summary>Reads <paramref name="args"/> with the desktop's options only; see <see cref="TryParse(IReadOnlyList{string}, IReadOnlyList{AppOption}, out DesktopOptions, out string)"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error) =>
        TryParse(args, [], out options, out error);

    /// <summary>
    /// Reads <paramref name="args"/>, knowing the app's own <paramref name="appOptions"/> too. False with a
    /// one-line <paramref name="error"/> for an unknown option, a missing or malformed value, a value an app
    /// option's check refuses, a stray argument or an option given twice.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, IReadOnlyList<AppOption> appOptions, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var appValues = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? arg : arg[..equals];
            var option = Table.FirstOrDefault(o => o.Name == name);
            var appOption = option.Name is null ? appOptions.FirstOrDefault(o => o.Name == name) : null;
            if (appOption is not null)
            {
                option = (appOption.Name, appOption.ValueName, appOption.Help);
            }
            if (option.Name is null)
            {
                error = arg.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{arg}'.";
                return false;
            }
            if (!seen.Add(name))
            {
                error = $"{name} is given more than once.";
                return false;
            }
            if (option.Value is null)
            {
                if (equals >= 0)
                {
                    error = $"{name} takes no value.";
                    return false;
                }
                options = name == "--help" ? options with { ShowHelp = true } : options with { ListInputs = true };
                continue;
            }
            string? value = equals >= 0 ? arg[(equals + 1)..] : i + 1 < args.Count ? args[++i] : null;
            if (string.IsNullOrWhiteSpace(value) || (equals < 0 && value.StartsWith("--", StringComparison.Ordinal)))
            {
                error = $"{name} needs a {option.Value}.";
                return false;
            }
            if (appOption is not null)
            {
                if (appOption.Check?.Invoke(value) is { } refusal)
                {
                    error = refusal;
                    return false;
                }
                appValues[name] = value;
                continue;
            }
            if (!TryApply(options, name, value, out options, out error))
            {
                return false;
            }
        }
        options = options with { AppValues = appValues.Count == 0 ? NoAppValues : appValues };
        return true;
    }

    /// <summary>
    /// The help text: usage (one line for the window, one per app command), every option (the desktop's, then the
    /// app's), the app's <paramref name="commands"/>, the script steps, the names of the scenes <c>--scene</c> accepts, and the keyboard
    /// and mouse shortcuts: the window's own (F11, ...) followed by <paramref name="shortcuts"/>.
    /// </summary>
    public static string Usage(string appName, IReadOnlyList<string> sceneNames, IReadOnlyList<AppOption>? appOptions = null, IReadOnlyList<(string Keys, string Does)>? shortcuts = null, IReadOnlyList<AppCommand>? commands = null)
    {
        var text = new StringBuilder();
        text.Append("Usage: ").Append(appName).AppendLine(" [options]");
        foreach (var command in commands ?? [])
        {
            text.Append("       ").Append(appName).Append(' ').Append(command.Name).Append(' ').AppendLine(command.Arguments);
        }
        text.AppendLine().AppendLine("Options:");
        var rows = Table.Concat((appOptions ?? []).Select(o => (o.Name, (string?)o.ValueName, o.Help)));
        foreach (var (name, value, help) in rows)
        {
            var left = value is null ? name : $"{name} {value}";
            text.Append("  ").Append(left.PadRight(28)).AppendLine(help);
        }
        if (commands is { Count: > 0 })
        {
            text.AppendLine().AppendLine("Commands:");
            foreach (var command in commands)
            {
                text.Append("  ").Append(command.Name.PadRight(28)).AppendLine(command.Help);
            }
        }
        text.AppendLine().AppendLine("Script steps:");
        foreach (var step in Script.StepKinds)
        {
            text.Append("  ").AppendLine(step.Usage);
        }
        text.AppendLine().Append("Scenes: ").AppendLine(sceneNames.Count == 0 ? "(none)" : string.Join(", ", sceneNames));
        text.AppendLine().AppendLine("Keys and mouse:");
        foreach (var (keys, does) in WindowShortcuts.Concat(shortcuts ?? []))
        {
            text.Append("  ").Append(keys.PadRight(28)).AppendLine(does);
        }
        return text.ToString();
    }

    private static bool TryApply(DesktopOptions current, string name, string value, out DesktopOptions options, out string error)
    {
        error = "";
        options = current;
        switch (name)
        {
            case "--scene":
                options = current with { Scene = value };
                return true;
            case "--data-dir":
                options = current with { DataDir = Path.GetFullPath(value) };
                return true;
            case "--download-dir":
                options = current with { DownloadDir = Path.GetFullPath(value) };
                return true;
            case "--screenshot":
                options = current with { ScreenshotPath = Path.GetFullPath(value) };
                return true;
            case "--dump-filter":
                options = current with { DumpFilter = value };
                return true;
            case "--script":
                options = current with { ScriptPath = Path.GetFullPath(value) };
                return true;
            case "--quit-after":
                if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                {
                    error = $"--quit-after needs a number of seconds (0 or more), not '{value}'.";
                    return false;
                }
                options = current with { QuitAfterSeconds = seconds };
                return true;
            default:
                throw new InvalidOperationException($"No handler for {name}.");
        }
    }
}
