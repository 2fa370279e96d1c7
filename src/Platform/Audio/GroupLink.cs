namespace Platform.Audio;

/// <summary>A group in the engine's processing order and the group its output goes to (null for the engine master).</summary>
internal readonly record struct GroupLink(AudioMixerGroup Group, AudioMixerGroup? Parent);
