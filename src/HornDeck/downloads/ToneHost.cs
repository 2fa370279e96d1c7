using System.Collections.Concurrent;
using Platform.Net;

namespace HornDeck.Downloads;

/// <summary>
/// The tone host HornDeck serves itself: the bundled tone collection listed and served on 127.0.0.1, so the
/// download screen lists tones and downloads work on a machine without internet. One server per folder and
/// process; it starts the first time its address is asked for and runs until the process ends.
/// </summary>
public sealed class ToneHost
{
    private static readonly ConcurrentDictionary<string, ToneHost> Running = new(StringComparer.Ordinal);

    private readonly Lazy<DirectoryListingServer> server;

    private ToneHost(string folder)
    {
        Folder = folder;
        server = new Lazy<DirectoryListingServer>(() => new DirectoryListingServer(folder), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>The folder of MP3 files served.</summary>
    public string Folder { get; }

    /// <summary>
    /// The listing address, "http://127.0.0.1:PORT/", starting the server when it is not running yet.
    /// Throws <see cref="DirectoryNotFoundException"/> or <see cref="System.Net.HttpListenerException"/> when it cannot start.
    /// </summary>
    public string BaseUrl => server.Value.BaseUrl;

    /// <summary>The process's tone host for <paramref name="folder"/>.</summary>
    public static ToneHost For(string folder) => Running.GetOrAdd(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)), f => new ToneHost(f));
}
