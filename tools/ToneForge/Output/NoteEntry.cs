namespace ToneForge.Output;

/// <summary>One melodica note in notes.json.</summary>
/// <param name="File">File name relative to the folder.</param>
/// <param name="Name">Note name with a sharp sign, e.g. "C#4".</param>
/// <param name="Midi">MIDI note number.</param>
/// <param name="Frequency">Nominal frequency in hertz, three decimals.</param>
internal sealed record NoteEntry(string File, string Name, int Midi, double Frequency);
