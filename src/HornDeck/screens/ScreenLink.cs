namespace HornDeck.Screens;

/// <summary>A top bar button that opens a screen.</summary>
/// <param name="ButtonName">The button object's name, which scripts and tests click.</param>
/// <param name="Text">The button's text.</param>
public sealed record ScreenLink(string ButtonName, string Text);
