using System.Collections.Concurrent;
using System.Net.Sockets;
using System.Text;
using Testing;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>
/// A hand-written tone host on 127.0.0.1 whose answers a test sets per path: a page, a file, an error status,
/// or a file whose connection is reset or goes silent half-way through the body. Unknown paths get a 404.
/// </summary>
internal sealed class ScriptedToneServer : IDisposable
{
    private readonly LoopbackSocketServer server;
    private readonly ConcurrentDictionary<string, Func<Socket, CancellationToken, Task>> answers = new(StringComparer.Ordinal);

    public ScriptedToneServer()
    {
        server = new LoopbackSocketServer(AnswerAsync);
    }

    public string BaseUrl => $"http://127.0.0.1:{server.Port}/";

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

    /// <summary>Announces the whole body, sends half of it, and sends the rest once <paramref name="rest"/> completes.</summary>
    public void HoldHalfway(string path, byte[] body, Task rest) =>
        answers[path] = async (socket, stopping) =>
        {
            await SendHeadAsync(socket, 200, "OK", "audio/mpeg", body.Length);
            await socket.SendAsync(body.AsMemory(0, body.Length / 2), stopping);
            await rest.WaitAsync(stopping);
            await socket.SendAsync(body.AsMemory(body.Length / 2), stopping);
            socket.Shutdown(SocketShutdown.Send);
        };

    /// <summary>A body without a length that never ends: chunks of zeros until the client or the server stops.</summary>
    public void Endless(string path) =>
        answers[path] = async (socket, stopping) =>
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nConnection: close\r\n\r\n"));
            var chunk = new byte[64 * 1024];
            while (!stopping.IsCancellationRequested)
            {
                await socket.SendAsync(chunk, stopping);
            }
        };

    /// <summary>Sends <paramref name="body"/> marked as gzip-encoded, whatever the client asked for.</summary>
    public void Gzipped(string path, byte[] body) =>
        answers[path] = async (socket, _) =>
        {
            await socket.SendAsync(Encoding.ASCII.GetBytes(
                $"HTTP/1.1 200 OK\r\nContent-Type: audio/mpeg\r\nContent-Encoding: gzip\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
            await socket.SendAsync(body);
            socket.Shutdown(SocketShutdown.Send);
        };

    /// <summary>Redirects <paramref name="path"/> to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) =>
        answers[path] = (socket, _) => socket.SendAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));

    public void Dispose() => server.Dispose();

    private static async Task SendAsync(Socket socket, int code, string reason, string contentType, byte[] body)
    {
        await SendHeadAsync(socket, code, reason, contentType, body.Length);
        await socket.SendAsync(body);
        socket.Shutdown(SocketShutdown.Send);
    }

    private static Task SendHeadAsync(Socket socket, int code, string reason, string contentType, long length) =>
        socket.SendAsync(Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {code} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n"));

    private Task AnswerAsync(Socket socket, string target, CancellationToken stopping)
    {
        Requests.Enqueue(target);
        var answer = answers.TryGetValue(target, out var found)
            ? found
            : (s, _) => SendAsync(s, 404, "Not Found", "text/html", Encoding.ASCII.GetBytes("<h1>404 Not Found</h1>"));
        return answer(socket, stopping);
    }
}
