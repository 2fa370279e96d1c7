using Platform.UI.Controls;

namespace HornDeck.Screens;

/// <summary>A top bar button that opens a screen.</summary>
/// <param name="ButtonName">The button object's name, which scripts and tests click.</param>
/// <param name="Text">The button's text.</param>
/// <param name="Decorate">What the screen adds to its button once it is built (a live caption, say), or null.</param>
public sealed record ScreenLink(string ButtonName, string Text, Action<Button>? Decorate = null);
