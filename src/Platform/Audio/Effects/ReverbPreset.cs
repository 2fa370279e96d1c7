namespace Platform.Audio.Effects;

/// <summary>
/// A named room for <see cref="Reverb"/>: the seven preset parameters in the reverb's units. The levels are
/// relative to the reverb's room level, which presets assume at its default of -1000 mB.
/// </summary>
/// <param name="Name">Display name of the room.</param>
/// <param name="RoomHF">Room effect level at 5 kHz, mB (-10000..0).</param>
/// <param name="DecayTime">Late reverb decay time, seconds (0.1..20).</param>
/// <param name="HFRatio">High-frequency decay time ratio (0.1..2).</param>
/// <param name="Reflections">Early reflections level, mB (-10000..1000).</param>
/// <param name="ReverbLevel">Late reverb level, mB (-10000..2000).</param>
/// <param name="ReverbDelay">Late reverb delay after the first reflection, seconds (0..0.1).</param>
/// <param name="Diffusion">Echo density, percent (0..100).</param>
public sealed record ReverbPreset(
    string Name,
    float RoomHF,
    float DecayTime,
    float HFRatio,
    float Reflections,
    float ReverbLevel,
    float ReverbDelay,
    float Diffusion);
