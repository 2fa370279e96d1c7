using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>The analyser presets that come with the app.</summary>
public static class ShippedPresets
{
    /// <summary>The shipped presets, in the order listed.</summary>
    public static IReadOnlyList<AnalyserPreset> All { get; } =
    [
        new("Studio Sixth", new SpectrumSettings { BandsPerOctave = 6, FftSize = 4096, MinDecibels = -80f, MaxDecibels = 0f }, AnalyserPalettes.Theme),
        new("Fine Comb", new SpectrumSettings { BandsPerOctave = 24, FftSize = 16384, ReleaseSeconds = 0.3f, MinDecibels = -90f }, "Lagoon"),
        new("Night Ladder", new SpectrumSettings { BandsPerOctave = 3, Look = SpectrumLook.Led, AutoSensitivity = true, PeakHoldSeconds = 1f }, "Meadow"),
        new("Ember Ring", new SpectrumSettings { BandsPerOctave = 12, Look = SpectrumLook.Radial, Scale = FrequencyScale.Mel, AutoSensitivity = true }, "Ember"),
        new("Glass Tide", new SpectrumSettings { BandsPerOctave = 12, Look = SpectrumLook.Mirror, Scale = FrequencyScale.Bark, ReleaseSeconds = 0.4f }, "Frost"),
        new("Raw Lines", new SpectrumSettings { BandsPerOctave = 0, FftSize = 2048, Scale = FrequencyScale.Linear, MaxFrequency = 12000f, ShowPeaks = false }, "Lagoon"),
    ];
}
