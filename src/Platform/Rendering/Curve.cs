namespace Platform.Rendering;

/// <summary>
/// A value that changes over time, given by keys: between two keys it follows a cubic Hermite segment through
/// their values with their tangents (an infinite tangent holds the earlier value up to the next key), before the
/// first key and after the last it holds their values. Without keys it reads 0 everywhere. Keys are kept in time
/// order; evaluating never allocates.
/// </summary>
public sealed class Curve
{
    private CurveKey[] keys = [];

    /// <summary>A curve without keys (0 everywhere).</summary>
    public Curve()
    {
    }

    /// <summary>A curve through <paramref name="keys"/>.</summary>
    public Curve(IReadOnlyList<CurveKey> keys)
    {
        var copy = new CurveKey[keys.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            copy[i] = keys[i];
        }
        SetKeys(copy);
    }

    /// <summary>The keys, earliest first.</summary>
    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime == startTime ? 0f : (endValue - startValue) / (endTime - startTime);
        return new Curve([new CurveKey(startTime, startValue, slope, slope), new CurveKey(endTime, endValue, slope, slope)]);
    }

    /// <summary>Replaces the keys; they are sorted by time (keys of equal time keep their order).</summary>
    public void SetKeys(ReadOnlySpan<CurveKey> newKeys)
    {
        if (keys.Length != newKeys.Length)
        {
            keys = new CurveKey[newKeys.Length];
        }
        newKeys.CopyTo(keys);
        ColourGradient.SortByTime(keys, static k => k.Time);
    }

    /// <summary>The curve's value at <paramref name="time"/> (NaN reads as the first key's time).</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0)
        {
            return 0f;
        }
        var t = float.IsNaN(time) ? keys[0].Time : time;
        var (i, s) = ColourGradient.Locate(keys, t, static k => k.Time);
        if (s <= 0f)
        {
            return keys[i].Value;
        }
        var a = keys[i];
        var b = keys[i + 1];
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent))
        {
            return a.Value;
        }
        var dt = b.Time - a.Time;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2 * s3 - 3 * s2 + 1;
        var h10 = s3 - 2 * s2 + s;
        var h01 = -2 * s3 + 3 * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }
}
