/*
 * Runs python3's http.server on a free loopback port through ChildServer, which waits for it and
 * later ends it.
 */
namespace HornDeck.Tests.Downloads.Peers;

/// <summary>Python's http.server serving a folder with its directory listing.</summary>
internal sealed class PythonListing : IToneListing
{
    private readonly ChildServer server;

    public PythonListing(string rootFolder)
    {
        var port = FreePort.Pick();
        // The port is given twice, as text for python to bind and as a number for ChildServer to
        // poll.
        server = ChildServer.Start("python3",
            ["-m", "http.server", "--bind", "127.0.0.1", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--directory", rootFolder],
            port, () => "python3 -m http.server");
    }

    public string BaseUrl => server.BaseUrl;

    public void Dispose() => server.Dispose();
}
