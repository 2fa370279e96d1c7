using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;

namespace HornDeck.Downloads;

/// <summary>
/// Decides which tone host the download screen lists: the address given on the command line, else the one
/// stored under <see cref="DownloadSettingKeys.ToneHostUrl"/>, else the bundled <see cref="ToneHost"/>.
/// </summary>
public static class ToneHostAddress
{
    /// <summary>The listing address to use, ending with "/"; empty (logged) when none can be had.</summary>
    public static string Resolve(ServiceRegistry services)
    {
        var log = services.Get<Log>();
        if (services.TryGet<ToneHostOverride>(out var given) && Normalize(given.BaseUrl) is { } fromCommandLine)
        {
            return fromCommandLine;
        }
        if (services.TryGet<ISettingsStore>(out var settings))
        {
            var stored = settings.GetString(DownloadSettingKeys.ToneHostUrl, "");
            if (stored.Length > 0)
            {
                if (Normalize(stored) is { } fromSettings)
                {
                    return fromSettings;
                }
                log.Warning($"Ignoring the stored tone host address '{stored}': it is not an http or https address.");
            }
        }
        if (services.TryGet<ToneHost>(out var bundled))
        {
            try
            {
                return bundled.BaseUrl;
            }
            catch (Exception ex) when (ex is IOException or System.Net.HttpListenerException)
            {
                log.Error($"Cannot start the bundled tone host for {bundled.Folder}: {ex.Message}");
            }
        }
        return "";
    }

    /// <summary>An absolute http(s) address ending with "/", or null when <paramref name="url"/> is none.</summary>
    private static string? Normalize(string url)
    {
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }
        var text = url.Trim();
        return text.EndsWith('/') ? text : text + "/";
    }
}
