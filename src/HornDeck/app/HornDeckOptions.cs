using Platform.Desktop;

namespace HornDeck.App;

/// <summary>HornDeck's own command-line options, added to the desktop's.</summary>
public static class HornDeckOptions
{
    /// <summary><c>--tone-host URL</c>: the tone host to list and download from, instead of the setting and the bundled host.</summary>
    public static AppOption ToneHost { get; } = new(
        "--tone-host",
        "URL",
        "download tones from this http or https address",
        value => ToneHostAddress(value) is null ? $"--tone-host needs an http or https address, not '{value}'." : null);

    /// <summary>Every option HornDeck adds, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<AppOption> All { get; } = [ToneHost];

    /// <summary>The tone host given with <c>--tone-host</c>, or null when the option was not given.</summary>
    public static Uri? ToneHostOf(DesktopOptions options) =>
        options.AppValue(ToneHost.Name) is { } value ? ToneHostAddress(value) : null;

    private static Uri? ToneHostAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
}
