namespace ToneForge.Output;

/// <summary>One built-in tone in tones.json: its file (relative to the folder) and its dropdown name.</summary>
internal sealed record ToneEntry(string File, string Name);
