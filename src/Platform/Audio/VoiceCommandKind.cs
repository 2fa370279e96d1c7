namespace Platform.Audio;

/// <summary>A transport change a voice takes from the main thread at the start of a block.</summary>
internal enum VoiceCommandKind
{
    SetSource,
    Play,
    Stop,
    Pause,
    UnPause,
    Seek,
    Release,
}
