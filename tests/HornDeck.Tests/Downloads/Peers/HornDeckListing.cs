using Platform.Net;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>The engine's own listing server, the one behind the bundled tone host.</summary>
internal sealed class HornDeckListing(string rootFolder) : IToneListing
{
    private readonly DirectoryListingServer server = new(rootFolder);

    public string BaseUrl => server.BaseUrl;

    public void Dispose() => server.Dispose();
}
