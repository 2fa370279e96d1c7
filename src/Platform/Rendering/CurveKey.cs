namespace Platform.Rendering;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time, with the slopes the curve leaves it with towards the
/// previous key (<paramref name="InTangent"/>) and the next one (<paramref name="OutTangent"/>). Flat tangents
/// (the default) ease in and out of the key.
/// </summary>
/// <param name="Time">Where the key sits on the curve.</param>
/// <param name="Value">The curve's value there.</param>
/// <param name="InTangent">Slope (value per unit of time) arriving at the key.</param>
/// <param name="OutTangent">Slope leaving the key.</param>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
