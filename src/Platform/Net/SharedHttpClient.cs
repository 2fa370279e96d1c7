using System.Net;

namespace Platform.Net;

/// <summary>The HTTP clients every request shares, so connections are pooled and reused.</summary>
internal static class SharedHttpClient
{
    /// <summary>Asks for compressed bodies and decompresses them.</summary>
    public static HttpClient Instance { get; } = Create(DecompressionMethods.All);

    /// <summary>Asks for no compressed encoding (bodies such as audio that gain nothing from it).</summary>
    public static HttpClient Uncompressed { get; } = Create(DecompressionMethods.None);

    private static HttpClient Create(DecompressionMethods decompression)
    {
        var handler = new HttpClientHandler
        {
            AutomaticDecompression = decompression,
            Proxy = new LoopbackBypassingProxy(HttpClient.DefaultProxy),
            UseProxy = true,
        };
        // Requests time out on silence (the stall timeout of each request), not on total length,
        // so a large download on a slow line is not cut off.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return client;
    }
}
