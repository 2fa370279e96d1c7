using HornDeck.Screens;
using Platform.Rendering;

namespace HornDeck.Visualisers;

/// <summary>
/// The colour gradients the spectrum analyser offers, bottom of the display first: the app's own theme colours and a
/// few more. An unknown name gives the theme.
/// </summary>
public static class AnalyserPalettes
{
    /// <summary>The palette made of the app's theme colours.</summary>
    public const string Theme = "Theme";

    private static readonly (string Name, Color[] Colors)[] All =
    [
        (Theme, [AppStyle.Blue, AppStyle.Green, AppStyle.Accent, AppStyle.Red]),
        ("Lagoon", [new(0.1f, 0.85f, 0.8f), new(0.3f, 0.55f, 1f), new(0.95f, 0.25f, 0.75f)]),
        ("Ember", [new(0.45f, 0.05f, 0.1f), new(0.95f, 0.35f, 0.1f), new(1f, 0.85f, 0.3f)]),
        ("Frost", [new(0.2f, 0.25f, 0.6f), new(0.45f, 0.8f, 1f), new(0.95f, 0.98f, 1f)]),
        ("Meadow", [new(0.05f, 0.35f, 0.2f), new(0.35f, 0.8f, 0.3f), new(0.95f, 0.95f, 0.4f)]),
    ];

    /// <summary>The palettes' names, the theme first.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(p => p.Name).ToArray();

    /// <summary>The gradient of palette <paramref name="name"/>, its colours spread evenly from 0 to 1.</summary>
    public static ColourGradient Gradient(string name)
    {
        var colors = All.FirstOrDefault(p => p.Name == name).Colors ?? All[0].Colors;
        return new ColourGradient(colors.Select((c, i) => new GradientKey(i / (colors.Length - 1f), c)).ToArray());
    }
}
