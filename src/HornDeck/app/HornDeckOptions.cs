using System.Globalization;
using Platform.Desktop;
using Platform.Desktop.Audio;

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

    /// <summary>
    /// <c>--audio-period FRAMES</c>: the sound card's period, for a machine too slow for the short default (its sound
    /// then crackles); a longer period delays every sound by as much.
    /// </summary>
    public static AppOption AudioPeriod { get; } = new(
        "--audio-period",
        "FRAMES",
        $"play sound in periods of FRAMES frames (default {SdlAudioDevice.DefaultPeriodFrames}; longer for a slow machine whose sound crackles)",
        value => PeriodFrames(value) is null
            ? $"--audio-period needs a whole number of frames from {SdlAudioDevice.MinimumPeriodFrames} to {SdlAudioDevice.MaximumPeriodFrames}, not '{value}'."
            : null);

    /// <summary>Every option HornDeck adds, in the order <c>--help</c> lists them.</summary>
    public static IReadOnlyList<AppOption> All { get; } = [ToneHost, AudioPeriod];

    /// <summary>The sound card's period in frames: the one given with <c>--audio-period</c>, else the default.</summary>
    public static int AudioPeriodOf(DesktopOptions options) =>
        options.AppValue(AudioPeriod.Name) is { } value ? PeriodFrames(value) ?? SdlAudioDevice.DefaultPeriodFrames : SdlAudioDevice.DefaultPeriodFrames;

    /// <summary>The tone host given with <c>--tone-host</c>, or null when the option was not given.</summary>
    public static Uri? ToneHostOf(DesktopOptions options) =>
        options.AppValue(ToneHost.Name) is { } value ? ToneHostAddress(value) : null;

    private static int? PeriodFrames(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
        && frames >= SdlAudioDevice.MinimumPeriodFrames && frames <= SdlAudioDevice.MaximumPeriodFrames
            ? frames
            : null;

    private static Uri? ToneHostAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
}
