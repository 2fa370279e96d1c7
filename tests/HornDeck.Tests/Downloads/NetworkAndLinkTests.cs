/*
 * Checks the parts of the screen that need no listing: the badge that follows the host's
 * reachability, and the link buttons, whose addresses come from stored settings or defaults.
 * Opened addresses are read from the app host's record, in click order. Reachability and settings
 * are put in place through the callback that runs before the scene loads.
 */
using HornDeck.Downloads;
using Platform.Net;
using Platform.Storage;

namespace HornDeck.Tests.Downloads;

/// <summary>The no-connection badge and the three link buttons of the download screen.</summary>
public sealed class NetworkAndLinkTests
{
    [Fact]
    public void TheBadgeFollowsReachabilityWhileTheScreenIsOpen()
    {
        // Offline before loading, so a single step is enough to expect the badge.
        using var screen = new DownloadScreen("http://127.0.0.1:1/", app => app.Network.Reachability = NetworkReachability.NotReachable);
        var check = screen.Object("NetworkCheck").GetComponent<NetworkCheck>()!;
        screen.App.Test.Step();
        Assert.True(screen.IsShown("NetworkImage"), "screen.IsShown(\"NetworkImage\") is false");
        Assert.False(check.internetTersedia, "check.internetTersedia is true");

        // Connected without internet access still counts as available: no request is made.
        screen.App.Network.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        // Steps many frames because the badge need not react in the very next one.
        screen.App.Test.Step(200);
        Assert.False(screen.IsShown("NetworkImage"), "screen.IsShown(\"NetworkImage\") is true");
        Assert.True(check.internetTersedia, "check.internetTersedia is false");

        // Going offline again shows that the check keeps running and did not settle on its first
        // change.
        screen.App.Network.Reachability = NetworkReachability.NotReachable;
        screen.App.Test.Step(200);
        Assert.True(screen.IsShown("NetworkImage"), "screen.IsShown(\"NetworkImage\") is false");
        Assert.False(check.internetTersedia, "check.internetTersedia is true");
    }

    [Fact]
    public void LinksOpenTheirDefaultsWithTheCollectionAtTheListedFolder()
    {
        using var screen = new DownloadScreen("http://127.0.0.1:9/tones/");
        Click(screen, "tiktokButton", "downloadTeloletButton", "bintangLimaButton");
        // With no collection address stored, the tone host address is opened instead, without its
        // trailing slash.
        Assert.Equal([DownloadSettingKeys.DefaultTiktokUrl, "http://127.0.0.1:9/tones", DownloadSettingKeys.DefaultRatingUrl], screen.App.Urls.Opened);
    }

    [Fact]
    public void LinksOpenTheStoredAddresses()
    {
        // Null leaves the tone host setting untouched, so the collection link can only come from
        // its own setting.
        using var screen = new DownloadScreen(null, app =>
        {
            var settings = app.Test.Host.Services.Get<ISettingsStore>();
            settings.SetString(DownloadSettingKeys.TiktokUrl, "https://video.example/@horns");
            settings.SetString(DownloadSettingKeys.ToneCollectionUrl, "https://tones.example/all");
            settings.SetString(DownloadSettingKeys.RatingUrl, "https://store.example/horndeck");
        });
        // The click order differs from the test above, which ties each address to its button and
        // not to its position.
        Click(screen, "bintangLimaButton", "tiktokButton", "downloadTeloletButton");
        Assert.Equal(["https://store.example/horndeck", "https://video.example/@horns", "https://tones.example/all"], screen.App.Urls.Opened);
    }

    private static void Click(DownloadScreen screen, params string[] buttons)
    {
        foreach (var button in buttons)
        {
            screen.App.Test.Click(button);
        }
    }
}
