/*
 * Checks an HTTP server that lists and serves one folder, and what it must keep back. The
 * constructor builds the served folder inside a larger temporary one, puts a secret text outside
 * it, in a hidden file and behind two symbolic links, then starts the server; Dispose stops the
 * server before the files go. Ordinary requests use a shared HttpClient, while those a client
 * would rewrite go through RawRequestAsync over a bare socket.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Net;
using Testing;

namespace Platform.Tests.Net;

public sealed class DirectoryListingServerTests : IDisposable
{
    private const string Secret = "top secret outside the served folder";
    /// <summary>
    /// Redirects are not followed, so that a test can look at the 301 itself. The proxy is off so
    /// that one configured on the machine cannot come between the client and the server.
    /// </summary>
    private static readonly HttpClient Client = new(new HttpClientHandler { UseProxy = false, AllowAutoRedirect = false });

    private readonly TempFolder outside = new();
    private readonly string root;
    private readonly DirectoryListingServer server;

    public DirectoryListingServerTests()
    {
        File.WriteAllText(outside.File("secret.txt"), Secret);
        root = Path.Combine(outside.Path, "tones");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        File.WriteAllBytes(Path.Combine(root, "Name With Spaces.mp3"), new byte[12345]);
        File.WriteAllText(Path.Combine(root, "a&b <c>.mp3"), "x");
        File.WriteAllText(Path.Combine(root, "Bus Horn 01.mp3"), "horn");
        File.WriteAllText(Path.Combine(root, "Telolet Música.mp3"), "lagu");
        File.WriteAllText(Path.Combine(root, ".hidden.mp3"), Secret);
        File.WriteAllText(Path.Combine(root, "sub", "inner.mp3"), "inner");
        // A file link and a folder link that lead out of the root: following either would expose
        // the secret. On Windows, creating them needs a special right or developer mode.
        File.CreateSymbolicLink(Path.Combine(root, "link.mp3"), outside.File("secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "linkdir"), outside.Path);
        server = new DirectoryListingServer(root);
    }

    public void Dispose()
    {
        server.Dispose();
        outside.Dispose();
    }

    [Fact]
    public async Task TheIndexListsOneLinkPerLineWithEscapedNames()
    {
        using var response = await Client.GetAsync(server.BaseUrl);
        var page = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        // Content-Length counts bytes, not characters: the ú in Música takes two bytes in UTF-8,
        // so page.Length would be too small.
        Assert.Equal(Encoding.UTF8.GetByteCount(page), response.Content.Headers.ContentLength);
        var links = page.Split("\r\n").Where(l => l.Contains("<a href=")).Select(l => l[..(l.IndexOf("</a>") + 4)]).ToList();
        // The folder comes first, then the files in ordinal order, which puts the lower-case a
        // after the upper-case T. The hidden file and both links are left out. Names are
        // percent-encoded in the href but HTML-escaped in the text: & becomes %26 in one and &amp;
        // in the other.
        Assert.Equal(
        [
            "<a href=\"sub/\">sub/</a>",
            "<a href=\"Bus%20Horn%2001.mp3\">Bus Horn 01.mp3</a>",
            "<a href=\"Name%20With%20Spaces.mp3\">Name With Spaces.mp3</a>",
            "<a href=\"Telolet%20M%C3%BAsica.mp3\">Telolet Música.mp3</a>",
            "<a href=\"a%26b%20%3Cc%3E.mp3\">a&amp;b &lt;c&gt;.mp3</a>",
        ], links);
        Assert.Equal("lagu", await Client.GetStringAsync(server.BaseUrl + "Telolet%20M%C3%BAsica.mp3"));
        Assert.Contains("12345", page.Split('\n').Single(l => l.Contains("Name With Spaces")));
    }

    [Fact]
    public async Task ASubFolderIndexLinksBackAndAFolderWithoutSlashRedirects()
    {
        var page = await Client.GetStringAsync(server.BaseUrl + "sub/");
        Assert.Contains("<a href=\"../\">../</a>", page);
        Assert.Contains("<a href=\"inner.mp3\">inner.mp3</a>", page);

        // Without the final slash, a browser would resolve the relative link inner.mp3 against the
        // root instead of sub, hence the redirect.
        using var redirect = await Client.GetAsync(server.BaseUrl + "sub");
        Assert.Equal(HttpStatusCode.MovedPermanently, redirect.StatusCode);
        Assert.Equal("/sub/", redirect.Headers.Location?.OriginalString);
    }

    [Fact]
    public async Task FilesAreServedWithTheirLengthAndTypeAndHEADSendsNoBody()
    {
        using var get = await Client.GetAsync(server.BaseUrl + "Name%20With%20Spaces.mp3");
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(12345, get.Content.Headers.ContentLength);
        Assert.Equal("audio/mpeg", get.Content.Headers.ContentType?.MediaType);
        Assert.Equal(12345, (await get.Content.ReadAsByteArrayAsync()).Length);

        // HEAD must announce the same length as GET yet end at the blank line after the headers.
        // The raw socket would show any body that followed.
        var head = await RawRequestAsync("HEAD /Name%20With%20Spaces.mp3 HTTP/1.1");
        Assert.StartsWith("HTTP/1.1 200", head);
        Assert.Contains("Content-Length: 12345", head);
        Assert.EndsWith("\r\n\r\n", head);
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    public async Task OnlyGETAndHEADAreAnswered(string method)
    {
        var response = await RawRequestAsync($"{method} /Bus%20Horn%2001.mp3 HTTP/1.1", "Content-Length: 0\r\n");

        Assert.StartsWith("HTTP/1.1 405", response);
        Assert.Contains("Allow: GET, HEAD", response);
        Assert.Equal("horn", File.ReadAllText(Path.Combine(root, "Bus Horn 01.mp3")));
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/sub/../../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/%2E%2E%2Fsecret.txt")]
    [InlineData("/sub/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("/sub%2Finner.mp3")]
    [InlineData("//secret.txt")]
    [InlineData("/./secret.txt")]
    [InlineData("/.hidden.mp3")]
    [InlineData("/link.mp3")]
    [InlineData("/linkdir/secret.txt")]
    [InlineData("/linkdir/")]
    [InlineData("/%00secret.txt")]
    [InlineData("/nothing-here.mp3")]
    public async Task PathsThatLeaveTheFolderOrNameNothingAreRefused(string path)
    {
        var response = await RawRequestAsync($"GET {path} HTTP/1.1");

        // Either status will do, as long as no content comes back. In these paths %2e is a dot,
        // %2F a slash and %5c a backslash. An encoded slash is refused even where the decoded
        // path, sub/inner.mp3, names a file that exists in the root.
        Assert.Matches("^HTTP/1.1 (400|404)", response);
        Assert.DoesNotContain(Secret, response);
        Assert.DoesNotContain("inner", response);
    }

    [Fact]
    public async Task AnAbsoluteFormRequestTargetIsRefused()
    {
        // On Unix the file's path already starts with a slash, so the target begins with two.
        // Path.Combine drops the root when the second part is rooted, which would lead straight to
        // the secret.
        var response = await RawRequestAsync("GET /" + outside.File("secret.txt") + " HTTP/1.1");

        Assert.Matches("^HTTP/1.1 (400|404)", response);
        Assert.DoesNotContain(Secret, response);
    }

    /// <summary>Sends a request line exactly as written (an HTTP client would tidy the path) and returns the whole answer.</summary>
    private async Task<string> RawRequestAsync(string requestLine, string extraHeaders = "")
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, server.Port);
        // Connection: close asks the server to hang up after its answer, which ends the receive
        // loop below. Extra headers must bring their own line end, because the last one here is
        // the blank line that closes the headers.
        await socket.SendAsync(Encoding.ASCII.GetBytes($"{requestLine}\r\nHost: 127.0.0.1:{server.Port}\r\nConnection: close\r\n{extraHeaders}\r\n"));
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        int count;
        while ((count = await socket.ReceiveAsync(buffer)) > 0)
        {
            answer.Write(buffer, 0, count);
        }
        // Decoding waits until all bytes are in, so a character split between two reads stays
        // whole.
        return Encoding.UTF8.GetString(answer.ToArray());
    }
}
