namespace HornDeck.Tests.Downloads.Peers;

/// <summary>A running web server that lists a folder of tones.</summary>
internal interface IToneListing : IDisposable
{
    /// <summary>The listing page's address, ending with "/".</summary>
    string BaseUrl { get; }
}
