namespace HornDeck.Tones;

/// <summary>Why a picked file was not added to the tone list.</summary>
/// <param name="LogText">The warning written to the log, with the full path and the reason.</param>
/// <param name="InfoText">The text the info panel shows the user.</param>
public sealed record ImportRefusal(string LogText, string InfoText);
