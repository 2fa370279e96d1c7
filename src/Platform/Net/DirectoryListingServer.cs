using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Net;

/// <summary>
/// A read-only static file server on http://127.0.0.1:PORT/ for one folder: files are served with their
/// length, folders as an HTML index with one link per line (the form of common web servers' automatic
/// indexes). Only GET and HEAD are answered. Requests cannot leave the folder: "..", hidden names,
/// encoded slashes or backslashes and symbolic links are refused, and only regular files are served.
/// </summary>
public sealed class DirectoryListingServer : IDisposable
{
    private const int MaxPortAttempts = 20;

    private readonly HttpListener listener;
    private volatile bool stopping;

    /// <summary>Starts serving <paramref name="rootFolder"/> on 127.0.0.1; port 0 picks a free port.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="HttpListenerException">The port cannot be listened on.</exception>
    public DirectoryListingServer(string rootFolder, int port = 0)
    {
        RootFolder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(rootFolder));
        if (!Directory.Exists(RootFolder))
        {
            throw new DirectoryNotFoundException("No such folder: " + RootFolder);
        }
        (listener, Port) = Listen(port);
        _ = Task.Run(AcceptLoopAsync);
    }

    /// <summary>The folder served.</summary>
    public string RootFolder { get; }

    /// <summary>The port listened on.</summary>
    public int Port { get; }

    /// <summary>The address of the folder's index, "http://127.0.0.1:PORT/".</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Stops listening; requests in flight are cut off.</summary>
    public void Dispose()
    {
        stopping = true;
        listener.Close();
    }

    private static (HttpListener Listener, int Port) Listen(int port)
    {
        for (var attempt = 1; ; attempt++)
        {
            var chosen = port != 0 ? port : FreePort();
            var candidate = new HttpListener();
            candidate.Prefixes.Add($"http://127.0.0.1:{chosen}/");
            try
            {
                candidate.Start();
                return (candidate, chosen);
            }
            catch (HttpListenerException) when (port == 0 && attempt < MaxPortAttempts)
            {
                candidate.Close();
            }
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoopAsync()
    {
        while (!stopping)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception) when (stopping)
            {
                return;
            }
            catch (HttpListenerException)
            {
                continue;
            }
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    private async Task HandleAsync(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            await AnswerAsync(context.Request, response).ConfigureAwait(false);
            response.Close();
        }
        catch (Exception)
        {
            // The client went away or the server is stopping; nothing more can be said to it.
            response.Abort();
        }
    }

    private async Task AnswerAsync(HttpListenerRequest request, HttpListenerResponse response)
    {
        var isHead = request.HttpMethod == "HEAD";
        if (!isHead && request.HttpMethod != "GET")
        {
            response.AddHeader("Allow", "GET, HEAD");
            await SendStatusAsync(response, 405, "Method Not Allowed", isHead).ConfigureAwait(false);
            return;
        }
        var rawPath = request.RawUrl ?? "";
        var path = ServedPath.Resolve(RootFolder, rawPath);
        if (path is null)
        {
            await SendStatusAsync(response, 400, "Bad Request", isHead).ConfigureAwait(false);
            return;
        }
        if (Directory.Exists(path))
        {
            var urlPath = ServedPath.WithoutQuery(rawPath);
            if (!urlPath.EndsWith('/'))
            {
                response.StatusCode = 301;
                response.RedirectLocation = urlPath + "/";
                response.ContentLength64 = 0;
                return;
            }
            var page = Encoding.UTF8.GetBytes(DirectoryIndexPage.Build(Uri.UnescapeDataString(urlPath), path, path != RootFolder));
            await SendBytesAsync(response, 200, "text/html; charset=utf-8", page, isHead).ConfigureAwait(false);
            return;
        }
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            await SendStatusAsync(response, 404, "Not Found", isHead).ConfigureAwait(false);
            return;
        }
        // Pipes and devices report a length of 0; an empty answer is sent without opening them, and a
        // file is never read past the length it reported.
        var length = info.Length;
        response.StatusCode = 200;
        response.ContentType = ContentTypes.For(path);
        response.ContentLength64 = length;
        response.AddHeader("Last-Modified", info.LastWriteTimeUtc.ToString("R", CultureInfo.InvariantCulture));
        if (!isHead && length > 0)
        {
            await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
            await CopyAsync(file, response.OutputStream, length).ConfigureAwait(false);
        }
    }

    private static async Task CopyAsync(Stream source, Stream target, long length)
    {
        var buffer = new byte[(int)Math.Min(length, 256 * 1024)];
        var left = length;
        while (left > 0)
        {
            var count = await source.ReadAsync(buffer.AsMemory(0, (int)Math.Min(left, buffer.Length))).ConfigureAwait(false);
            if (count == 0)
            {
                throw new IOException("The file became shorter while it was sent.");
            }
            await target.WriteAsync(buffer.AsMemory(0, count)).ConfigureAwait(false);
            left -= count;
        }
    }

    private static Task SendStatusAsync(HttpListenerResponse response, int status, string reason, bool isHead)
    {
        var page = Encoding.UTF8.GetBytes($"<html>\r\n<head><title>{status} {reason}</title></head>\r\n<body>\r\n<h1>{status} {reason}</h1>\r\n</body>\r\n</html>\r\n");
        return SendBytesAsync(response, status, "text/html; charset=utf-8", page, isHead);
    }

    private static async Task SendBytesAsync(HttpListenerResponse response, int status, string contentType, byte[] bytes, bool isHead)
    {
        response.StatusCode = status;
        response.ContentType = contentType;
        response.ContentLength64 = bytes.Length;
        if (!isHead)
        {
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
    }
}
