using System.Text.Json;

namespace HornDeck.Shared;

/// <summary>
/// Reads the small JSON lists shipped beside the assets (an array of objects, one per entry) with the plain
/// document reader. The serializer would take tens of milliseconds to set up, and the main screen waits for
/// these lists while the window opens.
/// </summary>
public static class JsonEntryList
{
    /// <summary>
    /// The entries of <paramref name="json"/>, each object mapped by <paramref name="entry"/> (a null element
    /// gives a null entry); null when the whole text is the JSON null. A <see cref="JsonException"/> when the
    /// text is not JSON, not an array of objects, or a field has the wrong kind.
    /// </summary>
    public static T?[]? Read<T>(byte[] json, Func<JsonElement, T> entry)
        where T : class
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (root.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("The list is not a JSON array.");
        }
        try
        {
            return root.EnumerateArray().Select(element => element.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.Object => entry(element),
                _ => throw new JsonException("An entry of the list is not a JSON object."),
            }).ToArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            throw new JsonException($"An entry of the list has a field of the wrong kind: {ex.Message}", ex);
        }
    }

    /// <summary>The string field <paramref name="name"/> of <paramref name="entry"/> (matched ignoring case when <paramref name="ignoreCase"/>); null when it is missing or null.</summary>
    public static string? Text(JsonElement entry, string name, bool ignoreCase = false) =>
        Field(entry, name, ignoreCase) is { } value ? value.GetString() : null;

    /// <summary>The field <paramref name="name"/> of <paramref name="entry"/>, null when it is missing or null.</summary>
    public static JsonElement? Field(JsonElement entry, string name, bool ignoreCase = false)
    {
        foreach (var property in entry.EnumerateObject())
        {
            if (property.NameEquals(name) || (ignoreCase && string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase)))
            {
                return property.Value.ValueKind == JsonValueKind.Null ? null : property.Value;
            }
        }
        return null;
    }
}
