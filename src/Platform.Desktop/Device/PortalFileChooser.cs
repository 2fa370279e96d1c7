/*
 * Asks the XDG desktop portal for one file over a D-Bus connection that lives for a single
 * ChooseAsync call. That method connects, subscribes to the answer, sends the message built by
 * CreateOpenFileCall, and then waits. SubscribeAsync and ReadResponse pass the answer back through
 * a TaskCompletionSource, the one object shared between the bus handler and the waiting method.
 * Failing to reach the portal gives Unavailable, so another chooser is tried; once the call is
 * accepted, an answer without a usable file counts as Cancelled.
 */
using Platform.Diagnostics;
using Tmds.DBus.Protocol;

namespace Platform.Desktop.Device;

/// <summary>
/// The desktop's own chooser through the XDG desktop portal (org.freedesktop.portal.FileChooser.OpenFile
/// on the session bus). The answer comes as a Response signal on a request object, so the signal is
/// subscribed to before the call. Response 0 carries the chosen URI; 1 (cancelled) and 2 (closed some
/// other way, such as Escape) mean nothing was chosen.
/// </summary>
internal sealed class PortalFileChooser : IFileChooser
{
    private const string PortalService = "org.freedesktop.portal.Desktop";
    private const string PortalPath = "/org/freedesktop/portal/desktop";

    private readonly Log log;
    private readonly string? busAddress;

    /// <summary>Talks to the portal on the bus at <paramref name="busAddress"/> (the session bus when null).</summary>
    public PortalFileChooser(Log log, string? busAddress = null)
    {
        this.log = log;
        this.busAddress = busAddress ?? DBusAddress.Session;
    }

    public string Name => "desktop portal";

    public async Task<ChooserOutcome> ChooseAsync(string title, FileTypeFilter filter)
    {
        // No session bus address was found, or an empty one was passed in, so there is nothing to
        // connect to.
        if (string.IsNullOrEmpty(busAddress))
        {
            return ChooserOutcome.Unavailable;
        }
        using var connection = new DBusConnection(busAddress);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusConnectionException or IOException or System.Net.Sockets.SocketException)
        {
            return ChooserOutcome.Unavailable;
        }
        // A fresh token for each call keeps the request paths of different calls apart. It holds
        // only letters and digits, as an object path element allows no punctuation but "_".
        var token = "pick" + Guid.NewGuid().ToString("N")[..16];
        // The portal builds the request path from the caller's unique name in this form: ":1.42"
        // becomes "1_42", giving ".../request/1_42/pick...". Any difference here would make the
        // expected path miss the signal.
        var sender = connection.UniqueName!.TrimStart(':').Replace('.', '_');
        var expectedPath = $"{PortalPath}/request/{sender}/{token}";
        // Asynchronous continuations keep the rest of ChooseAsync, including its disposal of the
        // connection, from running inside the bus handler that sets the result.
        var response = new TaskCompletionSource<(uint Code, string? Uri)>(TaskCreationOptions.RunContinuationsAsynchronously);

        var subscription = await SubscribeAsync(connection, expectedPath, response).ConfigureAwait(false);
        try
        {
            string handle;
            try
            {
                // The reply carries only the request's object path; the user's choice comes later,
                // in the signal.
                handle = await connection.CallMethodAsync(CreateOpenFileCall(connection, title, filter, token),
                    static (message, _) => message.GetBodyReader().ReadObjectPathAsString()).ConfigureAwait(false);
            }
            catch (DBusErrorReplyException e)
            {
                log.Info($"The desktop portal has no file chooser ({e.ErrorName}).");
                return ChooserOutcome.Unavailable;
            }
            // The same response source serves both subscriptions, so the wait below does not
            // depend on which path was used.
            if (handle != expectedPath)
            {
                // Portals older than version 0.9 pick their own request path.
                subscription.Dispose();
                subscription = await SubscribeAsync(connection, handle, response).ConfigureAwait(false);
            }
            // There is no time limit: the wait lasts until the user answers or the connection
            // closes.
            var (code, uri) = await response.Task.ConfigureAwait(false);
            if (code != 0 || uri is null)
            {
                return ChooserOutcome.Cancelled;
            }
            return Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && parsed.IsFile
                ? ChooserOutcome.Chosen(parsed.LocalPath)
                : ChooserOutcome.Cancelled;
        }
        finally
        {
            subscription.Dispose();
        }
    }

    private static async Task<IDisposable> SubscribeAsync(DBusConnection connection, string requestPath,
        TaskCompletionSource<(uint Code, string? Uri)> response)
    {
        var rule = new MatchRule
        {
            Type = MessageType.Signal,
            Interface = "org.freedesktop.portal.Request",
            Member = "Response",
            Path = requestPath,
        };
        // EmitOnConnectionClosed makes a lost connection reach this handler; without it the wait
        // in ChooseAsync would never end. TrySetResult keeps the first result, so a completion
        // that follows an answer changes nothing.
        return await connection.AddMatchAsync(rule, ReadResponse, (Notification<(uint, string?)> notification) =>
        {
            if (notification.HasValue)
            {
                response.TrySetResult(notification.Value);
            }
            else if (notification.IsCompletion)
            {
                // The bus went away before an answer came: nothing was chosen.
                response.TrySetResult((2, null));
            }
        }, emitOnCapturedContext: false, flags: ObserverFlags.EmitOnConnectionClosed).ConfigureAwait(false);
    }

    private static (uint Code, string? Uri) ReadResponse(Message message, object? state)
    {
        // The fields must be read in the order of the signal's body: the code, then the results.
        // "uris" may be absent, as on a cancel, which leaves the URI null. Only the first entry is
        // read, since the call asks for a single file.
        var reader = message.GetBodyReader();
        var code = reader.ReadUInt32();
        var results = reader.ReadDictionaryOfStringToVariantValue();
        string? uri = null;
        if (results.TryGetValue("uris", out var uris) && uris.Count > 0)
        {
            uri = uris.GetItem(0).GetString();
        }
        return (code, uri);
    }

    private static MessageBuffer CreateOpenFileCall(DBusConnection connection, string title, FileTypeFilter filter, string token)
    {
        using var writer = connection.GetMessageWriter();
        // The signature fixes what must be written next and in which order: two strings, then a
        // dictionary from string to variant.
        writer.WriteMethodCallHeader(destination: PortalService, path: PortalPath,
            @interface: "org.freedesktop.portal.FileChooser", member: "OpenFile", signature: "ssa{sv}");
        writer.WriteString("");
        writer.WriteString(title);
        var options = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        // The portal ends the request path with this token, which is what lets ChooseAsync know
        // the path before it calls.
        writer.WriteString("handle_token");
        writer.WriteVariantString(token);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("modal");
        writer.WriteVariantBool(true);
        writer.WriteDictionaryEntryStart();
        writer.WriteString("multiple");
        writer.WriteVariantBool(false);
        // An unknown MIME type already offers every file, so the filter list is left out.
        if (!filter.IsEverything)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("filters");
            writer.WriteSignature("a(sa(us))");
            var filters = writer.WriteArrayStart(DBusType.Struct);
            // For image/png with the extension png, the first entry holds (0, "*.png"), (0,
            // "*.PNG") and (1, "image/png"). The second entry lets the user switch to every file.
            var offered = new[]
            {
                (filter.Name, filter.Globs.Select(g => (0u, g)).Append((1u, filter.MimeType)).ToArray()),
                ("All files", [(0u, "*")]),
            };
            foreach (var (name, patterns) in offered)
            {
                // A filter is (name, [(0 = glob or 1 = MIME type, pattern)]).
                writer.WriteStructureStart();
                writer.WriteString(name);
                var list = writer.WriteArrayStart(DBusType.Struct);
                foreach (var (kind, pattern) in patterns)
                {
                    writer.WriteStructureStart();
                    writer.WriteUInt32(kind);
                    writer.WriteString(pattern);
                }
                // Each array is closed after its last element, the inner before the outer, because
                // closing it fills in its length.
                writer.WriteArrayEnd(list);
            }
            writer.WriteArrayEnd(filters);
        }
        writer.WriteDictionaryEnd(options);
        return writer.CreateMessage();
    }
}
