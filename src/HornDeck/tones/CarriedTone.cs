using Platform.Audio;

namespace HornDeck.Tones;

/// <summary>
/// A voice that sounds on after its screen closed, with the name of that screen (the one that takes it back) and the
/// texts its labels showed (a title, and a number where the screen shows one).
/// </summary>
public sealed record CarriedTone(AudioVoice Voice, string Screen, string Title, string Number);
