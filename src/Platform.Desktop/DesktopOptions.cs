using System.Globalization;
using System.Text;

namespace Platform.Desktop;

/// <summary>
/// The desktop app's command line: <c>--scene NAME</c>, <c>--data-dir DIR</c>, <c>--download-dir DIR</c>,
/// <c>--tone-host URL</c>, <c>--quit-after SECONDS</c>, <c>--screenshot FILE</c>, <c>--script FILE</c>,
/// <c>--dump-filter PATH-PREFIX</c>, <c>--list-inputs</c>, <c>--help</c>.
/// Each option takes its value as the next argument or after "=" (<c>--scene=Main</c>). Paths are made absolute
/// against the working folder when parsed.
/// </summary>
public sealed record DesktopOptions
{
    private static readonly (string Name, string? Value, string Help)[] Table =
    {
        ("--scene", "NAME", "open this scene first"),
        ("--data-dir", "DIR", "keep settings, logs and (unless --download-dir is given) downloads in DIR"),
        ("--download-dir", "DIR", "use DIR as the Download folder"),
        ("--tone-host", "URL", "download tones from this http or https address"),
        ("--quit-after", "SECONDS", "end the run after this many seconds (0: after the first frame)"),
        ("--screenshot", "FILE", "save the last frame before quitting as a PNG"),
        ("--script", "FILE", "run the steps in FILE (click, type, key, select, pick, wait, dump, quit, ...)"),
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

    /// <summary>The tone host's base address (<c>--tone-host</c>, http or https); null for the setting.</summary>
    public Uri? ToneHost { get; init; }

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

    /// <summary>
    /// Reads <paramref name="args"/>. False with a one-line <paramref name="error"/> for an unknown option, a
    /// missing or malformed value, a stray argument or an option given twice.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
            var name = equals < 0 ? arg : arg[..equals];
            var option = Table.FirstOrDefault(o => o.Name == name);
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
            if (!TryApply(options, name, value, out options, out error))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The help text: usage, every option, the names of the scenes <c>--scene</c> accepts, and the keyboard and
    /// mouse shortcuts: the window's own (F11) followed by <paramref name="shortcuts"/>.
    /// </summary>
    public static string Usage(string appName, IReadOnlyList<string> sceneNames, IReadOnlyList<(string Keys, string Does)>? shortcuts = null)
    {
        var text = new StringBuilder();
        text.Append("Usage: ").Append(appName).AppendLine(" [options]").AppendLine().AppendLine("Options:");
        foreach (var (name, value, help) in Table)
        {
            var left = value is null ? name : $"{name} {value}";
            text.Append("  ").Append(left.PadRight(28)).AppendLine(help);
        }
        text.AppendLine().Append("Scenes: ").AppendLine(sceneNames.Count == 0 ? "(none)" : string.Join(", ", sceneNames));
        text.AppendLine().AppendLine("Keys and mouse:");
        foreach (var (keys, does) in WindowShortcuts.Concat(shortcuts ?? []))
        {
            text.Append("  ").Append(keys.PadRight(24)).AppendLine(does);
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
            case "--tone-host":
                if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                {
                    error = $"--tone-host needs an http or https address, not '{value}'.";
                    return false;
                }
                options = current with { ToneHost = uri };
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
