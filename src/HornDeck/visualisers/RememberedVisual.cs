using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>What the Visualisers screen remembers between runs: the visual shown, full-window mode, and the analyser's look and source.</summary>
/// <param name="View">The name of the visual shown (see <see cref="VisualiserViews"/>).</param>
/// <param name="FullWindow">Whether the visual fills the window with the controls hiding when the mouse rests.</param>
/// <param name="Settings">The analyser's settings.</param>
/// <param name="Palette">The analyser's palette.</param>
/// <param name="Source">The analyser's source, as its list shows it.</param>
public sealed record RememberedVisual(string View, bool FullWindow, SpectrumSettings Settings, string Palette, string Source)
{
    /// <summary>The first run's choice: the whole stage, in the window, the first shipped preset, the tone.</summary>
    public static RememberedVisual Default { get; } =
        new(VisualiserViews.StageView, false, ShippedPresets.All[0].Settings, ShippedPresets.All[0].Palette, AnalyserSourceSwitch.ToneSource);
}
