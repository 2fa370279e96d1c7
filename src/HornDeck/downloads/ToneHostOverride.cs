namespace HornDeck.Downloads;

/// <summary>A tone host address given on the command line; it wins over the stored setting and the bundled host.</summary>
/// <param name="BaseUrl">The listing address, ending with "/".</param>
public sealed record ToneHostOverride(string BaseUrl);
