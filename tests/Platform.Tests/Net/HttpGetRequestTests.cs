/*
 * Checks an HTTP GET request that runs in the background and is watched until it is done. Regular
 * answers come from a DirectoryListingServer over a temporary folder; broken, silent, endless or
 * oddly labelled ones are written by hand in a RawTcpServer handler, which gets the connected
 * socket. A test builds the request, calls Send, waits with RequestWaiting.WaitUntilDone and then
 * reads Succeeded, Error and the body or saved file. Downloads go to a second folder, so that a
 * leftover file shows up in its listing.
 */
using System.Net.Sockets;
using System.Text;
using Platform.Net;
using Testing;

namespace Platform.Tests.Net;

public sealed class HttpGetRequestTests : IDisposable
{
    private readonly TempFolder served = new();
    private readonly TempFolder downloads = new();
    private readonly DirectoryListingServer server;
    /// <summary>
    /// The odd length, 3 MiB plus 17 bytes, leaves a partial last block for any even buffer size.
    /// </summary>
    private readonly byte[] toneBytes = new byte[3 * 1024 * 1024 + 17];

    public HttpGetRequestTests()
    {
        // The fixed seed repeats the same bytes on each run. Random content also reveals a block
        // that was lost, doubled or moved, which zeros would hide.
        new Random(7).NextBytes(toneBytes);
        File.WriteAllBytes(served.File("Bus Horn 01.mp3"), toneBytes);
        server = new DirectoryListingServer(served.Path);
    }

    public void Dispose()
    {
        server.Dispose();
        served.Dispose();
        downloads.Dispose();
    }

    [Fact]
    public void AFileArrivesWholeWithProgressRisingTo1()
    {
        using var request = new HttpGetRequest(server.BaseUrl + "Bus%20Horn%2001.mp3");
        Assert.False(request.IsDone, "request.IsDone is true");
        Assert.Equal(0f, request.DownloadProgress);

        var progress = RequestWaiting.WaitUntilDone(request.Send());

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(toneBytes, request.Bytes);
        Assert.Equal(toneBytes.Length, request.BytesReceived);
        Assert.Equal(1f, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        // Sorting changes nothing only if progress never fell; equal samples in a row are allowed.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void TheListingPageReadsAsText()
    {
        using var request = new HttpGetRequest(server.BaseUrl).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Contains("<a href=\"Bus%20Horn%2001.mp3\">Bus Horn 01.mp3</a>", request.Text);
    }

    /// <summary>
    /// The cases reach the same text by different routes: é as the single byte E9 in Latin-1, as C3
    /// A9 in UTF-8, after a byte order mark (EF BB BF) that must not show up in the text, and under
    /// an unknown charset, where the bytes are read as UTF-8 instead of failing the request.
    /// </summary>
    [Theory]
    [InlineData("text/html; charset=iso-8859-1", new byte[] { 0x4E, 0x61, 0x64, 0x61, 0x20, 0xE9 }, "Nada é")]
    [InlineData("text/html; charset=utf-8", new byte[] { 0x4E, 0x61, 0x64, 0x61, 0x20, 0xC3, 0xA9 }, "Nada é")]
    [InlineData("text/html", new byte[] { 0xEF, 0xBB, 0xBF, 0x4E, 0x61, 0x64, 0x61, 0x20, 0xC3, 0xA9 }, "Nada é")]
    [InlineData("text/html; charset=no-such-charset", new byte[] { 0x4E, 0x61, 0x64, 0x61, 0x20, 0xC3, 0xA9 }, "Nada é")]
    public void TextIsDecodedWithTheCharsetOfTheAnswer(string contentType, byte[] body, string expected)
    {
        using var raw = new RawTcpServer(async socket =>
        {
            await RawTcpServer.SendAsync(socket, $"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            // The body goes out as raw bytes; sent as text it would be encoded anew and the case
            // would be lost.
            await socket.SendAsync(body);
        });
        using var request = new HttpGetRequest(raw.Url).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(expected, request.Text);
    }

    [Fact]
    public async Task RequestsNameTheAppOfThisProcessAsTheirUserAgent()
    {
        // This test needs the text of the request, so it accepts the socket itself. Port 0 lets
        // the system pick a free port, which can be read back only after Start.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var served = Task.Run(async () =>
        {
            using var socket = await listener.AcceptSocketAsync();
            var received = new StringBuilder();
            var buffer = new byte[1024];
            // A read may end anywhere in the headers, so the loop searches all the text so far for
            // the blank line. A read of 0 bytes means that the client has closed. Latin-1 turns
            // each byte into one character, so a split read cannot garble the text.
            while (!received.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await socket.ReceiveAsync(buffer);
                if (n == 0)
                {
                    break;
                }
                received.Append(Encoding.Latin1.GetString(buffer, 0, n));
            }
            await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
            return received.ToString();
        });
        using var request = new HttpGetRequest($"http://127.0.0.1:{port}/list").Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        // Awaiting the task also brings up an exception thrown in it. Comparing the whole array
        // shows that the header is sent exactly once.
        var userAgents = (await served).Split("\r\n").Where(l => l.StartsWith("User-Agent:", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.Equal(["User-Agent: " + Platform.Device.AppIdentity.Current.UserAgent], userAgents);
    }

    [Theory]
    [InlineData("HTTP/1.1 404 Not Found", "HTTP 404 Not Found")]
    [InlineData("HTTP/1.1 500 Internal Server Error", "HTTP 500 Internal Server Error")]
    [InlineData("HTTP/1.1 302 Found", "HTTP 302 Found")]
    // Control bytes in a server's reason phrase are escaped: they cannot clear a terminal or forge a log line.
    [InlineData("HTTP/1.1 503 Busy\u001b[2J\u0007 now", "HTTP 503 Busy\\x1B[2J\\x07 now")]
    public void AnErrorStatusFailsWithTheStatusInTheError(string statusLine, string expectedError)
    {
        // The length of 11 fits "error page!" exactly, so the body arrives complete and the status
        // alone fails the request. The 302 has no Location to follow and is reported like the
        // others. The page itself must not turn up in Bytes or Text.
        using var raw = new RawTcpServer(socket => RawTcpServer.SendAsync(socket,
            $"{statusLine}\r\nContent-Type: text/html\r\nContent-Length: 11\r\nConnection: close\r\n\r\nerror page!"));
        using var request = new HttpGetRequest(raw.Url).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal(expectedError, request.Error);
        Assert.Empty(request.Bytes);
        Assert.Equal("", request.Text);
    }

    [Fact]
    public void AMissingFileOnTheListingServerFailsWith404()
    {
        using var request = new HttpGetRequest(server.BaseUrl + "missing.mp3").Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal(404, request.StatusCode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AConnectionLostHalfWayThroughTheBodyFails(bool reset)
    {
        using var raw = new RawTcpServer(async socket =>
        {
            // The headers promise 200,000 bytes and only half of them follow, so the request must
            // fail and hand out none of them.
            await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Length: 200000\r\n\r\n");
            await socket.SendAsync(new byte[100_000]);
            if (reset)
            {
                // Lingering for 0 seconds makes Close reset the connection. Without it the
                // connection ends in the normal way, and only the missing bytes tell the client
                // that the body is cut.
                socket.LingerState = new LingerOption(true, 0);
            }
            socket.Close();
        });
        using var request = new HttpGetRequest(raw.Url).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.NotEqual("", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AServerThatGoesSilentFailsAfterTheStallTimeout(bool afterHeaders)
    {
        using var raw = new RawTcpServer(async (socket, stopping) =>
        {
            if (afterHeaders)
            {
                await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\npartial");
            }
            // Waiting until the server stops keeps the connection open but silent. One case stalls
            // before the status line, the other after 7 of 1000 body bytes, and both must end in
            // the same error.
            await Task.Delay(Timeout.Infinite, stopping);
        });
        using var request = new HttpGetRequest(raw.Url, stallTimeout: TimeSpan.FromSeconds(1)).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal("No data received for 1 s", request.Error);
    }

    [Fact]
    public void ABodyWithoutALengthArrivesWholeWithProgress0UntilDone()
    {
        var body = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("<a href=\"x.mp3\">x.mp3</a>\n", 5000)));
        using var raw = new RawTcpServer(async socket =>
        {
            // With neither a length nor chunked encoding, the end of the connection marks the end
            // of the body.
            await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nConnection: close\r\n\r\n");
            await socket.SendAsync(body);
        });
        using var request = new HttpGetRequest(raw.Url).Send();
        var progress = RequestWaiting.WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(body, request.Bytes);
        // Without a total there is no fraction to report, so only the last sample may differ from
        // 0.
        Assert.All(progress.Take(progress.Count - 1), p => Assert.Equal(0f, p));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x.mp3")]
    [InlineData("not a url")]
    public void OnlyHttpAndHttpsAddressesAreFetched(string url)
    {
        // A bad address is reported through Error like any other failure: neither the constructor
        // nor Send throws, even for text that is no URL.
        using var request = new HttpGetRequest(url).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal("Unsupported URL: " + url, request.Error);
    }

    [Fact]
    public void ARefusedConnectionFailsWithAReadableError()
    {
        // Opening and closing a listener yields a port on which nothing listens, unless another
        // process takes it in the meantime.
        var unused = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        unused.Start();
        var port = ((System.Net.IPEndPoint)unused.LocalEndpoint).Port;
        unused.Stop();

        using var request = new HttpGetRequest($"http://127.0.0.1:{port}/x.mp3").Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Contains("refused", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(3 * 1024 * 1024 + 17)]
    // Long enough for the file to be flushed to disk in the background a few times while the body arrives.
    [InlineData(13 * 1024 * 1024 + 5)]
    public void SavingToAFileWritesItWholeAndLeavesNoTempFile(int length)
    {
        var tone = new byte[length];
        new Random(length).NextBytes(tone);
        File.WriteAllBytes(served.File("Long Horn.mp3"), tone);
        var path = downloads.File("Long Horn.mp3");
        // The existing file shows that a finished download replaces what was there instead of
        // adding to it.
        File.WriteAllText(path, "older download");

        using var request = new HttpGetRequest(server.BaseUrl + "Long%20Horn.mp3", saveToPath: path).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(tone, File.ReadAllBytes(path));
        // With a save path the body is found only in the file, and Bytes stays empty.
        Assert.Empty(request.Bytes);
        Assert.Equal(["Long Horn.mp3"], Directory.GetFiles(downloads.Path).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("404")]
    public void AFailedDownloadToAFileKeepsTheExistingFile(string failure)
    {
        var path = downloads.File("tone.mp3");
        File.WriteAllText(path, "older download");
        using var raw = new RawTcpServer(async socket =>
        {
            if (failure == "404")
            {
                await RawTcpServer.SendAsync(socket, "HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                return;
            }
            await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 200000\r\n\r\n");
            // The handler returns after 150,000 of the promised 200,000 bytes, which leaves the
            // body cut short.
            await socket.SendAsync(new byte[150_000]);
        });

        using var request = new HttpGetRequest(raw.Url, saveToPath: path).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        // The old content survives even though much of the new body had arrived, so the target may
        // be replaced only once a download is complete.
        Assert.Equal("older download", File.ReadAllText(path));
        Assert.Equal(["tone.mp3"], Directory.GetFiles(downloads.Path).Select(Path.GetFileName));
    }

    [Fact]
    public async Task DisposingARunningRequestCancelsItAndRemovesItsTempFile()
    {
        var sentPart = new TaskCompletionSource();
        using var raw = new RawTcpServer(async (socket, stopping) =>
        {
            await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 1000000\r\n\r\n");
            await socket.SendAsync(new byte[1000]);
            sentPart.SetResult();
            await Task.Delay(Timeout.Infinite, stopping);
        });
        var path = downloads.File("tone.mp3");
        // There is no using here, because disposing in mid-download is the step under test.
        var request = new HttpGetRequest(raw.Url, saveToPath: path).Send();
        await sentPart.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // Two waits are needed: sentPart tells that the server has sent its part, BytesReceived
        // that the client has taken some of it in. Only then does Dispose meet a download in
        // progress.
        while (request.BytesReceived == 0)
        {
            Thread.Sleep(1);
        }

        request.Dispose();
        // The request can still be read after Dispose. Waiting for it to be done comes before the
        // look at the folder, so that the check does not run ahead of the cleanup.
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal("Cancelled", request.Error);
        Assert.Empty(Directory.GetFiles(downloads.Path, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each way of passing the limit runs twice, with the body kept in memory (false) and saved to
    /// a file (true).
    /// </summary>
    public static TheoryData<string, bool> OversizedBodies => new()
    {
        { "declared", false },
        { "declared", true },
        { "endless", false },
        { "endless", true },
        { "gzip bomb", false },
        { "gzip bomb", true },
    };

    [Theory]
    [MemberData(nameof(OversizedBodies))]
    public void ABodyAboveTheLimitFailsAndLeavesNothingBehind(string body, bool toFile)
    {
        const long limit = 1024 * 1024;
        using var raw = new RawTcpServer(async (socket, stopping) =>
        {
            switch (body)
            {
                case "declared":
                    // The declared 5,000,000,000 is above the limit and also above int.MaxValue,
                    // so it needs a 64-bit length. Only 1,000 bytes follow, so the error must come
                    // from the declared length and not from counting.
                    await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 5000000000\r\n\r\n");
                    await socket.SendAsync(new byte[1000]);
                    break;
                case "endless":
                    await RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n");
                    var chunk = new byte[64 * 1024];
                    // No length is declared, so only a count of the bytes received can end this
                    // download. The loop runs until the server stops or a send fails because the
                    // client has hung up.
                    while (!stopping.IsCancellationRequested)
                    {
                        await socket.SendAsync(chunk, stopping);
                    }
                    break;
                default:
                    // Deflate packs zeros by up to about 1000 to 1, so 64 MiB shrink to some
                    // 65,000 bytes. The declared length is thus far below the limit of 1,048,576,
                    // and the limit has to apply to the unpacked bytes.
                    var bomb = GzipOfZeros(64 * 1024 * 1024);
                    await RawTcpServer.SendAsync(socket, $"HTTP/1.1 200 OK\r\nContent-Encoding: gzip\r\nContent-Length: {bomb.Length}\r\n\r\n");
                    await socket.SendAsync(bomb);
                    break;
            }
        });
        var path = downloads.File("tone.mp3");

        using var request = new HttpGetRequest(raw.Url, saveToPath: toFile ? path : null, maxBodyBytes: limit).Send();
        RequestWaiting.WaitUntilDone(request);

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Contains("above the limit of 1048576", request.Error);
        Assert.Empty(request.Bytes);
        Assert.Empty(Directory.GetFiles(downloads.Path, "*", SearchOption.AllDirectories));
        // The count stays within the limit even when the body runs past it.
        Assert.InRange(request.BytesReceived, 0, limit);
    }

    [Fact]
    public void ARedirectToAnotherHostIsFollowedAndTellsWhereItLanded()
    {
        using var other = new RawTcpServer(socket => RawTcpServer.SendAsync(socket, "HTTP/1.1 200 OK\r\nContent-Length: 4\r\nConnection: close\r\n\r\ntone"));
        using var raw = new RawTcpServer(socket => RawTcpServer.SendAsync(socket, $"HTTP/1.1 302 Found\r\nLocation: {other.Url}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

        using var request = new HttpGetRequest(raw.Url).Send();
        RequestWaiting.WaitUntilDone(request);
        // This request fetches the same target without a redirect, to show that RedirectedToHost
        // stays null for a plain answer.
        using var direct = new HttpGetRequest(other.Url).Send();
        RequestWaiting.WaitUntilDone(direct);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("tone", request.Text);
        Assert.Equal(new Uri(other.Url), request.RedirectedToHost);
        Assert.Null(direct.RedirectedToHost);
    }

    private static byte[] GzipOfZeros(int length)
    {
        using var packed = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, since its last block and
        // trailer are written on closing; otherwise the data would be cut short. Closing it also
        // closes packed, but MemoryStream.ToArray still works after that.
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.SmallestSize))
        {
            gzip.Write(new byte[length]);
        }
        return packed.ToArray();
    }
}
