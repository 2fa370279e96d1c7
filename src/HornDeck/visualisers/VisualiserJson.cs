using System.Text.Json;
using System.Text.Json.Serialization;

namespace HornDeck.Visualisers;

/// <summary>How the Visualisers screen writes what it remembers: enums by name, an open noise gate as "-Infinity".</summary>
internal static class VisualiserJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };
}
