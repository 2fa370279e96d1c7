namespace Platform.Audio.Effects;

/// <summary>One named float parameter of an effect: its range and its value before anything sets it.</summary>
internal readonly record struct EffectParameter(string Name, float Min, float Max, float Default);
