using System.Net.Sockets;
using System.Text;
using Testing;

namespace Platform.Tests.Net;

/// <summary>
/// A hand-written HTTP server on 127.0.0.1 for answers a proper server never gives: bodies cut short,
/// connections reset, servers that go silent. Each connection's request head is read, then the handler
/// writes whatever it likes to the socket.
/// </summary>
public sealed class RawTcpServer : IDisposable
{
    private readonly LoopbackSocketServer server;

    public RawTcpServer(Func<Socket, Task> answer)
        : this((socket, _) => answer(socket))
    {
    }

    /// <summary>A server whose handler also receives a token cancelled when the server is disposed, to hold a connection open.</summary>
    public RawTcpServer(Func<Socket, CancellationToken, Task> answer)
    {
        server = new LoopbackSocketServer((socket, _, stopping) => answer(socket, stopping));
    }

    public string Url => $"http://127.0.0.1:{server.Port}/file.mp3";

    public static async Task SendAsync(Socket socket, string text) => await socket.SendAsync(Encoding.Latin1.GetBytes(text));

    public void Dispose() => server.Dispose();
}
