using System.Text.Json;
using Testing;

namespace HornDeck.Tests.Assets;

/// <summary>Locates the app's asset folders in the source tree and reads their catalogues.</summary>
internal static class ShippedAssets
{
    public static string Root { get; } = Path.Combine(RepositoryFolder.Root, "src", "HornDeck", "assets");

    public static string Tones => Path.Combine(Root, "tones");

    public static string Notes => Path.Combine(Root, "notes");

    public static string ToneHost => Path.Combine(Root, "tonehost");

    /// <summary>The entries of a catalogue file (a JSON array of objects), in file order.</summary>
    public static IReadOnlyList<JsonElement> ReadCatalogue(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        return document.RootElement.EnumerateArray().Select(e => e.Clone()).ToArray();
    }
}
