using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>
/// A hand-written tone host on 127.0.0.1 whose answers a test sets per path: a page, a file, an error status,
/// or a file whose connection is reset or goes silent half-way through the body. Unknown paths get a 404.
/// </summary>
internal sealed class ScriptedToneServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Socket, CancellationToken, Task>> answers = new(StringComparer.Ordinal);

    public ScriptedToneServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";

    /// <summary>The request targets received, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Page(string path, string html) =>
        answers[path] = (socket, _) => SendAsync(socket, 200, "OK", "text/html; charset=utf-8", Encoding.UTF8.GetBytes(html));

    public void File(string path, byte[] body) =>
        answers[path] = (socket, _) => SendAsync(socket, 200, "OK", "audio/mpeg", body);

    public void Status(string path, int code, string reason) =>
        answers[path] = (socket, _) => SendAsync(socket, code, reason, "text/html", Encoding.ASCII.GetBytes($"<h1>{code} {reason}</h1>"));

    /// <summary>Announces the whole body, sends half of it, then resets the connection.</summary>
    public void ResetHalfway(string path, byte[] body) =>
        answers[path] = async (socket, stopping) =>
        {
            await SendHeadAsync(socket, 200, "OK", "audio/mpeg", body.Length);
            await socket.SendAsync(body.AsMemory(0, body.Length / 2), stopping);
            await Task.Delay(100, stopping);
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        };

    /// <summary>Announces the whole body, sends half of it, then sends nothing more until the server is disposed.</summary>
    public void StallHalfway(string path, byte[] body) =>
        answers[path] = async (socket, stopping) =>
        {
            await SendHeadAsync(socket, 200, "OK", "audio/mpeg", body.Length);
            await socket.SendAsync(body.AsMemory(0, body.Length / 2), stopping);
            await Task.Delay(Timeout.Infinite, stopping);
        };

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private static async Task SendAsync(Socket socket, int code, string reason, string contentType, byte[] body)
    {
        await SendHeadAsync(socket, code, reason, contentType, body.Length);
        await socket.SendAsync(body);
        socket.Shutdown(SocketShutdown.Send);
    }

    private static Task SendHeadAsync(Socket socket, int code, string reason, string contentType, long length) =>
        socket.SendAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {code} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"));

    private async Task AcceptLoopAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(async () =>
            {
                using (socket)
                {
                    try
                    {
                        var target = await ReadRequestTargetAsync(socket);
                        Requests.Enqueue(target);
                        var answer = answers.TryGetValue(target, out var found)
                            ? found
                            : (s, _) => SendAsync(s, 404, "Not Found", "text/html", Encoding.ASCII.GetBytes("<h1>404 Not Found</h1>"));
                        await answer(socket, stop.Token);
                    }
                    catch (Exception)
                    {
                        // The client went away or the server is stopping.
                    }
                }
            });
        }
    }

    private static async Task<string> ReadRequestTargetAsync(Socket socket)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var count = await socket.ReceiveAsync(buffer);
            if (count == 0)
            {
                break;
            }
            head.Append(Encoding.Latin1.GetString(buffer, 0, count));
        }
        var requestLine = head.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length > 1 ? requestLine[1] : "";
    }
}
