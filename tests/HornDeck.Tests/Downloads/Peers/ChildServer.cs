/*
 * Starts a server program, polls its port until a connection succeeds, and kills the process on
 * disposal. The caller picks the port and also passes it to the program through its arguments or
 * config; here it serves for polling and for building BaseUrl. Start returns a server that accepts
 * connections, or throws after ending the process.
 */
using System.Diagnostics;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>A web server run as a child process on 127.0.0.1 for the length of a test; disposing ends that process.</summary>
internal sealed class ChildServer : IDisposable
{
    private readonly Process process;

    private ChildServer(Process process, int port, string baseUrl)
    {
        this.process = process;
        Port = port;
        BaseUrl = baseUrl;
    }

    public int Port { get; }

    public string BaseUrl { get; }

    /// <summary>Starts <paramref name="fileName"/> with <paramref name="arguments"/> and waits until it listens on <paramref name="port"/>.</summary>
    public static ChildServer Start(string fileName, IEnumerable<string> arguments, int port, Func<string> describeFailure)
    {
        var start = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("Cannot start " + fileName);
        // The output is dropped but must still be read: a redirected pipe that nobody drains fills
        // up and blocks the child at its next write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Created before the wait, so that a timeout or early exit can be cleaned up through
        // Dispose.
        var server = new ChildServer(process, port, $"http://127.0.0.1:{port}/");
        try
        {
            FreePort.WaitUntilListening(port, process, describeFailure);
        }
        catch
        {
            server.Dispose();
            throw;
        }
        return server;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                // Kill ends this one process and not its children, so the server has to run as a
                // single process. The wait lets it let go of its files before a caller deletes
                // them.
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // It ended by itself.
        }
        process.Dispose();
    }
}
