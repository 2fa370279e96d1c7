using System.Text.Json;

namespace ToneForge.Output;

/// <summary>Writes a list of catalogue entries as an indented JSON array with camelCase keys.</summary>
internal static class CatalogueFile
{
    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Writes <paramref name="entries"/> to <paramref name="path"/>, ending with a line feed.</summary>
    public static void Write<T>(string path, IReadOnlyList<T> entries) =>
        File.WriteAllText(path, JsonSerializer.Serialize(entries, Options).ReplaceLineEndings("\n") + "\n");
}
