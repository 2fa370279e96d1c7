using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>A named look of the spectrum analyser: its settings and its palette.</summary>
/// <param name="Name">The name shown in the list.</param>
/// <param name="Settings">The analyser's settings.</param>
/// <param name="Palette">The palette's name (see <see cref="AnalyserPalettes"/>).</param>
public sealed record AnalyserPreset(string Name, SpectrumSettings Settings, string Palette);
