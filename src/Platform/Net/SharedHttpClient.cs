using System.Net;

namespace Platform.Net;

/// <summary>The one HTTP client every request shares, so connections are pooled and reused.</summary>
internal static class SharedHttpClient
{
    public static HttpClient Instance { get; } = Create();

    private static HttpClient Create()
    {
        var handler = new HttpClientHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            Proxy = new LoopbackBypassingProxy(HttpClient.DefaultProxy),
            UseProxy = true,
        };
        // Requests time out on silence (the stall timeout of each request), not on total length,
        // so a large download on a slow line is not cut off.
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return client;
    }
}
