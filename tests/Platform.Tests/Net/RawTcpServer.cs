using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Platform.Tests.Net;

/// <summary>
/// A hand-written HTTP server on 127.0.0.1 for answers a proper server never gives: bodies cut short,
/// connections reset, servers that go silent. Each connection's request head is read, then the handler
/// writes whatever it likes to the socket.
/// </summary>
public sealed class RawTcpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Socket, CancellationToken, Task> answer;
    private readonly CancellationTokenSource stop = new();

    public RawTcpServer(Func<Socket, Task> answer)
        : this((socket, _) => answer(socket))
    {
    }

    /// <summary>A server whose handler also receives a token cancelled when the server is disposed, to hold a connection open.</summary>
    public RawTcpServer(Func<Socket, CancellationToken, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/file.mp3";

    public static async Task SendAsync(Socket socket, string text) => await socket.SendAsync(Encoding.Latin1.GetBytes(text));

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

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
                        await ReadRequestHeadAsync(socket);
                        await answer(socket, stop.Token);
                    }
                    catch (Exception)
                    {
                        // The client gave up; nothing to do.
                    }
                }
            });
        }
    }

    private static async Task ReadRequestHeadAsync(Socket socket)
    {
        var head = new StringBuilder();
        var buffer = new byte[4096];
        while (!head.ToString().Contains("\r\n\r\n"))
        {
            var count = await socket.ReceiveAsync(buffer);
            if (count == 0)
            {
                return;
            }
            head.Append(Encoding.Latin1.GetString(buffer, 0, count));
        }
    }
}
