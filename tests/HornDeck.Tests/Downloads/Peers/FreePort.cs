using System.Net;
using System.Net.Sockets;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>Ports for servers started as child processes, and waiting until they answer.</summary>
internal static class FreePort
{
    /// <summary>A port on 127.0.0.1 that nothing listened on a moment ago.</summary>
    public static int Pick()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Waits until something accepts connections on the port; throws when the server died or never came up.</summary>
    public static void WaitUntilListening(int port, System.Diagnostics.Process server, Func<string> describeFailure)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < deadline)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"The server exited with {server.ExitCode}: {describeFailure()}");
            }
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        throw new TimeoutException("The server did not start listening: " + describeFailure());
    }
}
