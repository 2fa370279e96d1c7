using HornDeck.Tests.Assets;

namespace HornDeck.Tests.Downloads;

/// <summary>A temp folder holding copies of some of the bundled tones, for a listing server to serve.</summary>
internal sealed class HostFolder : IDisposable
{
    public HostFolder(params string[] tones)
    {
        Path = Directory.CreateTempSubdirectory("horndeck-host-").FullName;
        foreach (var tone in tones)
        {
            File.Copy(Bundled(tone), System.IO.Path.Combine(Path, tone));
        }
    }

    public string Path { get; }

    /// <summary>The bundled tone collection, in listing order.</summary>
    public static string[] Collection { get; } =
        Directory.GetFiles(ShippedAssets.ToneHost, "*.mp3").Select(f => System.IO.Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();

    public static string Bundled(string tone) => System.IO.Path.Combine(ShippedAssets.ToneHost, tone);

    public static byte[] BundledBytes(string tone) => File.ReadAllBytes(Bundled(tone));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
