using System.Text.Json;
using Platform.Storage;

namespace HornDeck.Visualisers;

/// <summary>Keeps the Visualisers screen's <see cref="RememberedVisual"/> in the settings store under <see cref="SettingKey"/>.</summary>
public sealed class VisualiserMemory(ISettingsStore? store)
{
    /// <summary>The settings key.</summary>
    public const string SettingKey = "Visualiser";

    /// <summary>What was remembered; the default when nothing was, or it cannot be read.</summary>
    public RememberedVisual Load()
    {
        try
        {
            var saved = JsonSerializer.Deserialize<RememberedVisual>(store?.GetString(SettingKey, "null") ?? "null", VisualiserJson.Options);
            if (saved is { View: not null, Settings: not null, Palette: not null, Source: not null })
            {
                return saved with { Settings = saved.Settings.Checked() };
            }
        }
        catch (JsonException)
        {
            // A damaged entry falls back to the default; the next change writes a good one.
        }
        return RememberedVisual.Default;
    }

    /// <summary>Remembers <paramref name="choice"/> durably.</summary>
    public void Save(RememberedVisual choice)
    {
        store?.SetString(SettingKey, JsonSerializer.Serialize(choice, VisualiserJson.Options));
        store?.Save();
    }
}
