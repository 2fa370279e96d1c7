using Platform.Audio;

namespace HornDeck.Tones;

/// <summary>A tone voice that sounds on after the main screen closed, with the texts its labels showed (title and number).</summary>
public sealed record CarriedTone(AudioVoice Voice, string Title, string Number);
