namespace Platform.Audio;

/// <summary>Transport state of a voice.</summary>
internal enum VoiceState
{
    Stopped,
    Playing,
    Paused,
}
