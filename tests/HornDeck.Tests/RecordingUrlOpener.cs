using Platform.Device;

namespace HornDeck.Tests;

/// <summary>Remembers every address it was asked to open, instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}
