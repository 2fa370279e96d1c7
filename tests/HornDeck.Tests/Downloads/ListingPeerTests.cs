/*
 * Runs one refresh, select and download scenario against four servers that list the same folder,
 * each with its own HTML. The peer name picks the IToneListing, and the expected names and bytes
 * are read from the folder itself through HostFolder. The nginx and python cases need those
 * programs on the machine.
 */
using HornDeck.Tests.Assets;
using HornDeck.Tests.Downloads.Peers;

namespace HornDeck.Tests.Downloads;

/// <summary>The download screen against the directory listings of real web servers serving the bundled collection.</summary>
public sealed class ListingPeerTests
{
    [Theory]
    [InlineData("nginx")]
    [InlineData("python")]
    [InlineData("apache")]
    [InlineData("horndeck")]
    public void ListsEveryToneOfTheListingAndDownloadsOne(string peer)
    {
        using IToneListing listing = peer switch
        {
            "nginx" => new NginxListing(ShippedAssets.ToneHost),
            "python" => new PythonListing(ShippedAssets.ToneHost),
            "apache" => new ApacheStyleListing(ShippedAssets.ToneHost),
            _ => new HornDeckListing(ShippedAssets.ToneHost),
        };
        using var screen = new DownloadScreen(listing.BaseUrl);

        screen.Refresh();

        Assert.Equal("List Nada sudah di Refresh!", screen.Notification);
        Assert.Equal(HostFolder.Collection.Select(n => "<color=white>" + n + "</color>"), screen.Options);
        // The 7 is written out, so it changes with the bundled collection, as do the rows of
        // ApacheStyleListing.Page.
        Assert.Equal("Total Nada di Hosting: 7", screen.Text("indexFileText"));

        const string tone = "Telolet Lembayung 01.mp3";
        // An index into Collection is valid for the dropdown because the options were just found
        // equal to it, in the same order.
        screen.App.Test.Select("dropdown", Array.IndexOf(HostFolder.Collection, tone));
        screen.Download();

        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Equal(HostFolder.BundledBytes(tone), File.ReadAllBytes(Path.Combine(screen.DownloadFolder, tone)));
    }
}
