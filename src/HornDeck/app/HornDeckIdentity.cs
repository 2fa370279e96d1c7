using Platform.Device;

namespace HornDeck.App;

/// <summary>How HornDeck names itself to the machine: its folders, log file, user agent and temporary files.</summary>
public static class HornDeckIdentity
{
    /// <summary>HornDeck's identity.</summary>
    public static AppIdentity Value { get; } = new("HornDeck", "HornDeck", "horndeck.log", "HornDeck/1.0", ".horndeck-tmp");
}
