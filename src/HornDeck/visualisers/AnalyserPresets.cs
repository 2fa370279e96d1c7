using System.Text.Json;
using Platform.Storage;
using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The presets the analyser's list offers: the shipped ones, then the user's own, kept in the settings store under
/// <see cref="SettingKey"/>. Saving under a name already in the user's list replaces that preset; a shipped name is
/// saved as a user preset beside it ("Studio Sixth (mine)"), never over it.
/// </summary>
public sealed class AnalyserPresets
{
    /// <summary>The settings key of the user's presets.</summary>
    public const string SettingKey = "AnalyserPresets";

    private readonly ISettingsStore? store;
    private readonly List<AnalyserPreset> own;

    private AnalyserPresets(ISettingsStore? store, List<AnalyserPreset> own)
    {
        this.store = store;
        this.own = own;
    }

    /// <summary>Every preset, the shipped ones first.</summary>
    public IReadOnlyList<AnalyserPreset> All => [.. ShippedPresets.All, .. own];

    /// <summary>The presets kept in <paramref name="store"/> (none, and nothing kept, without a store); unreadable entries are left out.</summary>
    public static AnalyserPresets Load(ISettingsStore? store)
    {
        var own = new List<AnalyserPreset>();
        try
        {
            var saved = JsonSerializer.Deserialize<AnalyserPreset?[]>(store?.GetString(SettingKey, "[]") ?? "[]", VisualiserJson.Options) ?? [];
            own.AddRange(saved.OfType<AnalyserPreset>().Where(p => !string.IsNullOrWhiteSpace(p.Name) && p.Settings is not null)
                .Select(p => p with { Settings = p.Settings.Checked() }));
        }
        catch (JsonException)
        {
            // A damaged list starts empty; the next save writes a good one.
        }
        return new AnalyserPresets(store, own);
    }

    /// <summary>Saves <paramref name="settings"/> and <paramref name="palette"/> as the user's preset <paramref name="name"/> (trimmed); returns it, or null for a blank name.</summary>
    public AnalyserPreset? Save(string name, SpectrumSettings settings, string palette)
    {
        name = name.Trim();
        if (name.Length == 0)
        {
            return null;
        }
        if (ShippedPresets.All.Any(p => p.Name == name))
        {
            name += " (mine)";
        }
        var preset = new AnalyserPreset(name, settings.Checked(), palette);
        var index = own.FindIndex(p => p.Name == name);
        if (index >= 0)
        {
            own[index] = preset;
        }
        else
        {
            own.Add(preset);
        }
        store?.SetString(SettingKey, JsonSerializer.Serialize(own, VisualiserJson.Options));
        store?.Save();
        return preset;
    }
}
