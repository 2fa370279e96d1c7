namespace BeatAccuracyBench;

/// <summary>One MIDI note: channel (9 = drums), key, velocity, start and length in milliseconds.</summary>
public readonly record struct Note(int Channel, int Key, int Velocity, int StartMs, int LengthMs);
