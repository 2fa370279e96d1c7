using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace DownloadBench;

/// <summary>Debian's nginx serving a folder (with its directory listing) on a free port of 127.0.0.1, stopped on dispose.</summary>
public sealed class Nginx : IDisposable
{
    private readonly Process process;

    private Nginx(Process process, int port)
    {
        this.process = process;
        BaseUrl = $"http://127.0.0.1:{port}/";
    }

    /// <summary>The served folder's address, ending with "/".</summary>
    public string BaseUrl { get; }

    /// <summary>Starts nginx in the foreground with its configuration, logs and temp folders under <paramref name="prefix"/>.</summary>
    public static Nginx Serve(string folder, string prefix)
    {
        Directory.CreateDirectory(Path.Combine(prefix, "logs"));
        var port = FreePort();
        var config = Path.Combine(prefix, "nginx.conf");
        // Run as root (as on a test machine), the workers would drop to a user who cannot read the temp folder.
        var user = Environment.UserName == "root" ? "user root;\n" : "";
        File.WriteAllText(config, $$"""
            {{user}}worker_processes 1;
            daemon off;
            pid {{prefix}}/nginx.pid;
            error_log {{prefix}}/logs/error.log;
            events { worker_connections 64; }
            http {
              access_log off;
              sendfile on;
              client_body_temp_path {{prefix}}/body;
              proxy_temp_path {{prefix}}/proxy;
              fastcgi_temp_path {{prefix}}/fastcgi;
              uwsgi_temp_path {{prefix}}/uwsgi;
              scgi_temp_path {{prefix}}/scgi;
              types { audio/mpeg mp3; }
              server {
                listen 127.0.0.1:{{port}};
                root {{folder}};
                autoindex on;
              }
            }
            """);
        var start = new ProcessStartInfo("nginx") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "-p", prefix, "-c", config })
        {
            start.ArgumentList.Add(argument);
        }
        var process = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        for (var attempt = 0; attempt < 200; attempt++)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("nginx stopped: " + process.StandardError.ReadToEnd());
            }
            try
            {
                using var probe = new TcpClient();
                probe.Connect(IPAddress.Loopback, port);
                return new Nginx(process, port);
            }
            catch (SocketException)
            {
                Thread.Sleep(25);
            }
        }
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException("nginx did not listen on port " + port);
    }

    /// <summary>Stops nginx and its worker.</summary>
    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
