namespace HornDeck.App;

/// <summary>HornDeck's keyboard shortcuts, as <c>--help</c> and the README list them.</summary>
public static class AppShortcuts
{
    /// <summary>Every shortcut: the keys, and what they do.</summary>
    public static IReadOnlyList<(string Keys, string Does)> All { get; } =
    [
        ("Space", "play the selected tone, or stop it while it plays"),
        ("Enter", "in a sequence number field: play the sequence"),
        ("Esc", "stop all sound and close the open panel or message; with none open, back to the main screen"),
        ("Z S X D C V ... ,", "melodica, lower row (C4 to C5 without a shift)"),
        ("Q 2 W 3 E R ... I", "melodica, upper row (C5 to C6 without a shift)"),
        ("- / =", "melodica keys an octave down / up"),
        ("Left / Right", "on the Visualisers screen: the previous / next visual"),
    ];
}
