namespace Platform.Audio.Effects;

/// <summary>
/// The parameter values of one effect, written by the main thread and read by the audio thread without locks.
/// Values are clamped to their range; non-finite values are ignored so they can never reach the signal path.
/// Every accepted write bumps <see cref="Version"/>, which the audio thread compares to decide when to
/// recompute its coefficients.
/// </summary>
internal sealed class EffectParameterSet
{
    private readonly EffectParameter[] definitions;
    private readonly string[] names;
    private readonly float[] values;
    private int version;

    public EffectParameterSet(params EffectParameter[] definitions)
    {
        this.definitions = definitions;
        names = Array.ConvertAll(definitions, d => d.Name);
        values = Array.ConvertAll(definitions, d => d.Default);
    }

    public IReadOnlyList<string> Names => names;

    /// <summary>Changes whenever a value is accepted.</summary>
    public int Version => Volatile.Read(ref version);

    /// <summary>The current value of the parameter at <paramref name="index"/> (declaration order).</summary>
    public float this[int index] => Volatile.Read(ref values[index]);

    public bool TrySet(string name, float value)
    {
        int index = Array.IndexOf(names, name);
        if (index < 0)
        {
            return false;
        }

        if (float.IsFinite(value))
        {
            EffectParameter definition = definitions[index];
            Volatile.Write(ref values[index], Math.Clamp(value, definition.Min, definition.Max));
            Interlocked.Increment(ref version);
        }

        return true;
    }

    public bool TryGet(string name, out float value)
    {
        int index = Array.IndexOf(names, name);
        value = index < 0 ? 0f : this[index];
        return index >= 0;
    }
}
