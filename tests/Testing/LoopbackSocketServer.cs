using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Testing;

/// <summary>
/// A hand-written HTTP peer on 127.0.0.1 for answers a proper server never gives (bodies cut short, connections
/// reset, servers that go silent). Each connection's request head is read, then the handler receives the socket,
/// the request target ("/file.mp3") and a token cancelled when the server is disposed, and writes what it likes.
/// </summary>
public sealed class LoopbackSocketServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Func<Socket, string, CancellationToken, Task> answer;
    private readonly CancellationTokenSource stop = new();

    public LoopbackSocketServer(Func<Socket, string, CancellationToken, Task> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoopAsync);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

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
                        var target = await ReadRequestTargetAsync(socket);
                        await answer(socket, target, stop.Token);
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
