namespace Platform.Audio;

/// <summary>One queued transport change of a voice, numbered in the order the main thread issued it.</summary>
internal readonly record struct VoiceCommand(VoiceRenderer Target, VoiceCommandKind Kind, long Frame, VoiceSource? Source, long Sequence);
