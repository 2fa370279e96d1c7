using Platform.Device;
using Platform.Scenes;
using Platform.Storage;

namespace HornDeck.Downloads;

/// <summary>
/// Opens three external pages with the desktop's browser: the profile on the social video service, the tone
/// collection page of the tone host, and the page where the app can be rated. The addresses are settings
/// (<see cref="DownloadSettingKeys"/>), read when the component is created.
/// </summary>
public sealed class MyLink : Component
{
    private string tiktok = DownloadSettingKeys.DefaultTiktokUrl;
    private string dowloadTelolet = "";
    private string bintangLima = DownloadSettingKeys.DefaultRatingUrl;

    /// <summary>Opens the profile page.</summary>
    public void FollowTiktok() => Open(tiktok);

    /// <summary>Opens the tone collection page.</summary>
    public void DownloadTelolet() => Open(dowloadTelolet);

    /// <summary>Opens the rating page.</summary>
    public void BintangLima() => Open(bintangLima);

    /// <inheritdoc />
    protected override void Awake()
    {
        var settings = Host.Services.Get<ISettingsStore>();
        tiktok = settings.GetString(DownloadSettingKeys.TiktokUrl, tiktok);
        var listing = ToneHostAddress.Resolve(Host.Services);
        dowloadTelolet = settings.GetString(DownloadSettingKeys.ToneCollectionUrl, listing.EndsWith('/') ? listing[..^1] : listing);
        bintangLima = settings.GetString(DownloadSettingKeys.RatingUrl, bintangLima);
    }

    private void Open(string url) => Host.Services.Get<IUrlOpener>().Open(url);
}
