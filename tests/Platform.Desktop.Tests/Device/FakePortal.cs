/*
 * Lets tests talk to a file chooser portal over a real D-Bus connection without touching the
 * user's session bus. Start launches the daemon and reads its address, then the constructor
 * connects and claims the portal's name unless a bare bus is wanted. A test queues answers with
 * Respond before the picker calls, and HandleMethodAsync records the call, replies with a request
 * path and signals the queued answer on it. Calls arrive outside the test's own flow, so the queue
 * and the call list are each guarded by a lock on themselves.
 */
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Platform.Desktop.Tests.Device;

/// <summary>
/// A private D-Bus daemon with a stand-in for the desktop portal's file chooser on it. Each OpenFile call
/// is recorded and answered with the next queued response (code and URI) as a Response signal on the
/// request object, the way the real portal answers.
/// </summary>
public sealed class FakePortal : IDisposable, IPathMethodHandler
{
    private readonly Process? daemon;
    private readonly DBusConnection? service;
    private readonly Queue<(uint Code, string? Uri)> responses = new();
    private readonly List<OpenFileCall> calls = new();

    private FakePortal(Process daemon, string address, bool withPortal)
    {
        this.daemon = daemon;
        BusAddress = address;
        if (withPortal)
        {
            service = new DBusConnection(address);
            service.ConnectAsync().AsTask().GetAwaiter().GetResult();
            // The handler is in place before the name is claimed, so a client that finds the name
            // cannot call too early.
            service.AddMethodHandler(this);
            service.RequestNameAsync("org.freedesktop.portal.Desktop", RequestNameOptions.Default).GetAwaiter().GetResult();
        }
    }

    /// <summary>One call of OpenFile as the portal saw it.</summary>
    public sealed record OpenFileCall(string Title, string HandleToken, bool Multiple, List<(string Name, List<(uint Kind, string Pattern)> Patterns)> Filters);

    public string BusAddress { get; }

    public string Path => "/org/freedesktop/portal/desktop";

    /// <summary>
    /// Calls to the request objects below this path are not routed to this handler.
    /// </summary>
    public bool HandlesChildPaths => false;

    public IReadOnlyList<OpenFileCall> Calls
    {
        get
        {
            lock (calls)
            {
                // The copy lets a test enumerate the calls without holding the lock while new ones
                // arrive.
                return calls.ToArray();
            }
        }
    }

    /// <summary>Starts a bus, with the fake portal on it unless <paramref name="withPortal"/> is false. Null when dbus-daemon is not installed.</summary>
    public static FakePortal? Start(bool withPortal = true)
    {
        var start = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the daemon remains the process held here, so Dispose can kill it.
        // Descriptor 1 is the redirected output the address is read from, and tmpdir gives each
        // bus its own socket name, so several can run side by side.
        foreach (var argument in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:tmpdir=/tmp" })
        {
            start.ArgumentList.Add(argument);
        }
        Process daemon;
        try
        {
            daemon = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable is not found; the null lets a test end
            // early instead of failing.
            return null;
        }
        // This blocks until the daemon has printed its address, after which it accepts
        // connections. A null line means that its output closed first.
        var address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
        return new FakePortal(daemon, address, withPortal);
    }

    public void Respond(uint code, string? uri)
    {
        lock (responses)
        {
            responses.Enqueue((code, uri));
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.portal.FileChooser" || request.MemberAsString != "OpenFile")
        {
            context.ReplyUnknownMethodError();
            return ValueTask.CompletedTask;
        }
        var reader = request.GetBodyReader();
        // The first argument is the parent window, read only to move the reader on to the title.
        reader.ReadString();
        var title = reader.ReadString();
        var options = reader.ReadDictionaryOfStringToVariantValue();
        var token = options["handle_token"].GetString();
        var filters = new List<(string, List<(uint, string)>)>();
        if (options.TryGetValue("filters", out var offered))
        {
            for (var i = 0; i < offered.Count; i++)
            {
                var filter = offered.GetItem(i);
                var patterns = filter.GetItem(1);
                var list = new List<(uint, string)>();
                for (var j = 0; j < patterns.Count; j++)
                {
                    list.Add((patterns.GetItem(j).GetItem(0).GetUInt32(), patterns.GetItem(j).GetItem(1).GetString()));
                }
                filters.Add((filter.GetItem(0).GetString(), list));
            }
        }
        // The call is recorded before anything is sent back, so a test that has its answer also
        // finds the call in Calls.
        lock (calls)
        {
            calls.Add(new OpenFileCall(title, token, options.TryGetValue("multiple", out var multiple) && multiple.GetBool(), filters));
        }
        // The path follows the portal's convention, which lets a client work it out and listen
        // before it calls: sender ":1.5" with token "t" gives
        // /org/freedesktop/portal/desktop/request/1_5/t.
        var requestPath = $"{Path}/request/{request.SenderAsString!.TrimStart(':').Replace('.', '_')}/{token}";
        using (var reply = context.CreateReplyWriter("o"))
        {
            reply.WriteObjectPath(requestPath);
            context.Reply(reply.CreateMessage());
        }
        (uint Code, string? Uri) response;
        lock (responses)
        {
            // Dequeue throws on an empty queue, so Respond must have been called once for each
            // expected OpenFile.
            response = responses.Dequeue();
        }
        using var signal = context.Connection.GetMessageWriter();
        signal.WriteSignalHeader(null, requestPath, "org.freedesktop.portal.Request", "Response", "ua{sv}");
        signal.WriteUInt32(response.Code);
        var results = signal.WriteDictionaryStart();
        // Without a URI the dictionary is still written, but empty, because the signal's signature
        // requires it.
        if (response.Uri is not null)
        {
            signal.WriteDictionaryEntryStart();
            signal.WriteString("uris");
            signal.WriteSignature("as");
            signal.WriteArray(new[] { response.Uri });
        }
        signal.WriteDictionaryEnd(results);
        context.Connection.TrySendMessage(signal.CreateMessage());
        return ValueTask.CompletedTask;
    }

    public void Dispose()
    {
        // The connection is closed while its bus is still alive, and only then is the daemon
        // killed. The service is null on a bus without the portal.
        service?.Dispose();
        if (daemon is { HasExited: false })
        {
            daemon.Kill();
            daemon.WaitForExit();
        }
        daemon?.Dispose();
    }
}
