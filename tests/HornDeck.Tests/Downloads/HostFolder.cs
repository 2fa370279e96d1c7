using HornDeck.Tests.Assets;
using Testing;

namespace HornDeck.Tests.Downloads;

/// <summary>A temp folder holding copies of some of the bundled tones, for a listing server to serve.</summary>
internal sealed class HostFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public HostFolder(params string[] tones)
    {
        foreach (var tone in tones)
        {
            File.Copy(Bundled(tone), System.IO.Path.Combine(Path, tone));
        }
    }

    public string Path => folder.Path;

    /// <summary>The bundled tone collection, in listing order.</summary>
    public static string[] Collection { get; } =
        Directory.GetFiles(ShippedAssets.ToneHost, "*.mp3").Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    public static string Bundled(string tone) => System.IO.Path.Combine(ShippedAssets.ToneHost, tone);

    public static byte[] BundledBytes(string tone) => File.ReadAllBytes(Bundled(tone));

    public void Dispose() => folder.Dispose();
}
