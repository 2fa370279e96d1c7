/*
 * Serves a folder through a real nginx child process so tests can read the listing page that
 * server produces. The constructor picks a port, writes a config into a private temp folder and
 * starts nginx with it, and BaseUrl then comes from the running child.
 */
using Testing;

namespace HornDeck.Tests.Downloads.Peers;

/// <summary>Debian's nginx with autoindex serving a folder, run in the foreground as one process with its own config, pid, log and temp paths.</summary>
internal sealed class NginxListing : IToneListing
{
    private readonly TempFolder work = new();
    private readonly ChildServer server;

    public NginxListing(string rootFolder)
    {
        var workFolder = work.Path;
        // The same number has to reach both the config's listen line and ChildServer.Start.
        var port = FreePort.Pick();
        var config = Path.Combine(workFolder, "nginx.conf");
        var errorLog = Path.Combine(workFolder, "error.log");
        // With two dollar signs only doubled braces are filled in, so nginx's own single braces
        // stay literal.
        File.WriteAllText(config, $$"""
            daemon off;
            master_process off;
            worker_processes 1;
            pid {{workFolder}}/nginx.pid;
            error_log {{errorLog}} warn;
            events { worker_connections 64; }
            http {
                access_log off;
                client_body_temp_path {{workFolder}}/client_body;
                proxy_temp_path {{workFolder}}/proxy;
                fastcgi_temp_path {{workFolder}}/fastcgi;
                uwsgi_temp_path {{workFolder}}/uwsgi;
                scgi_temp_path {{workFolder}}/scgi;
                types { audio/mpeg mp3; text/html html; }
                server {
                    listen 127.0.0.1:{{port}};
                    location / {
                        root {{Path.GetFullPath(rootFolder)}};
                        autoindex on;
                    }
                }
            }
            """);
        // The callback checks for the log first, because nginx can fail before creating it.
        server = ChildServer.Start("nginx", ["-e", errorLog, "-p", workFolder, "-c", config], port,
            () => File.Exists(errorLog) ? File.ReadAllText(errorLog) : "(no error log)");
    }

    public string BaseUrl => server.BaseUrl;

    public void Dispose()
    {
        // The child goes first, since its log, pid and temp paths lie in the folder deleted next.
        server.Dispose();
        work.Dispose();
    }
}
