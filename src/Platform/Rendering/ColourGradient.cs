using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A colour that changes over 0..1: colour keys give red, green and blue, alpha keys give the opacity, each blended
/// linearly between its neighbouring keys and held at the first and last key outside them. Keys are kept in time
/// order. Evaluating never allocates, and setting the same number of keys again reuses the key arrays, so a
/// gradient can be rewritten every frame. A component's gradient is copied with the component by
/// <see cref="Scene.Instantiate"/>, so rewriting a copy's leaves the template's alone.
/// </summary>
public sealed class ColourGradient : IInstanceCopy
{
    private GradientKey[] colorKeys = [];
    private GradientAlphaKey[] alphaKeys = [];

    /// <summary>A gradient that is opaque white everywhere.</summary>
    public ColourGradient()
        : this([new GradientKey(0f, Color.White)])
    {
    }

    /// <summary>A gradient whose colour and alpha both come from <paramref name="colorKeys"/>.</summary>
    public ColourGradient(IReadOnlyList<GradientKey> colorKeys)
    {
        var alpha = new GradientAlphaKey[colorKeys.Count];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = new GradientAlphaKey(colorKeys[i].Time, colorKeys[i].Color.A);
        }
        SetKeys(ToArray(colorKeys), alpha);
    }

    /// <summary>A gradient with separate colour and alpha keys (the colour keys' own alpha is ignored).</summary>
    public ColourGradient(IReadOnlyList<GradientKey> colorKeys, IReadOnlyList<GradientAlphaKey> alphaKeys)
    {
        SetKeys(ToArray(colorKeys), ToArray(alphaKeys));
    }

    /// <inheritdoc />
    public object CopyForInstance() => new ColourGradient(colorKeys, alphaKeys);

    /// <summary>The colour keys, earliest first.</summary>
    public IReadOnlyList<GradientKey> ColorKeys => colorKeys;

    /// <summary>The alpha keys, earliest first.</summary>
    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    /// <summary>
    /// A two-key gradient: <paramref name="start"/> at 0 and <paramref name="end"/> at 1, alpha included, blended
    /// linearly.
    /// </summary>
    public static ColourGradient Between(Color start, Color end)
    {
        var gradient = new ColourGradient();
        gradient.SetBetween(start, end);
        return gradient;
    }

    /// <summary>Makes this a two-key gradient from <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public void SetBetween(Color start, Color end)
    {
        Span<GradientKey> colours = [new GradientKey(0f, start), new GradientKey(1f, end)];
        Span<GradientAlphaKey> alphas = [new GradientAlphaKey(0f, start.A), new GradientAlphaKey(1f, end.A)];
        SetKeys(colours, alphas);
    }

    /// <summary>Replaces every key; keys are sorted by time (keys of equal time keep their order).</summary>
    public void SetKeys(ReadOnlySpan<GradientKey> colors, ReadOnlySpan<GradientAlphaKey> alphas)
    {
        if (colorKeys.Length != colors.Length)
        {
            colorKeys = new GradientKey[colors.Length];
        }
        if (alphaKeys.Length != alphas.Length)
        {
            alphaKeys = new GradientAlphaKey[alphas.Length];
        }
        colors.CopyTo(colorKeys);
        alphas.CopyTo(alphaKeys);
        SortByTime(colorKeys, static k => k.Time);
        SortByTime(alphaKeys, static k => k.Time);
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1; NaN reads as 0). Without keys: opaque white.</summary>
    public Color Evaluate(float time)
    {
        var t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        var rgb = Color.White;
        if (colorKeys.Length > 0)
        {
            var (i, f) = Locate(colorKeys, t, static k => k.Time);
            rgb = f <= 0f ? colorKeys[i].Color : Color.Lerp(colorKeys[i].Color, colorKeys[i + 1].Color, f);
        }
        var alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            var (i, f) = Locate(alphaKeys, t, static k => k.Time);
            alpha = f <= 0f ? alphaKeys[i].Alpha : alphaKeys[i].Alpha + (alphaKeys[i + 1].Alpha - alphaKeys[i].Alpha) * f;
        }
        return rgb with { A = alpha };
    }

    /// <summary>
    /// The key at or before <paramref name="t"/> and how far <paramref name="t"/> lies towards the next one (0 when
    /// there is none or the two share a time).
    /// </summary>
    internal static (int Index, float Fraction) Locate<T>(T[] keys, float t, Func<T, float> timeOf)
    {
        if (t <= timeOf(keys[0]))
        {
            return (0, 0f);
        }
        var last = keys.Length - 1;
        if (t >= timeOf(keys[last]))
        {
            return (last, 0f);
        }
        var lo = 0;
        var hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= t)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        var span = timeOf(keys[hi]) - timeOf(keys[lo]);
        return (lo, span <= 0f ? 0f : (t - timeOf(keys[lo])) / span);
    }

    /// <summary>Stable insertion sort by time: key lists are short and usually sorted already.</summary>
    internal static void SortByTime<T>(T[] keys, Func<T, float> timeOf)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && timeOf(keys[j]) > timeOf(key))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    private static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        var array = new T[list.Count];
        for (var i = 0; i < array.Length; i++)
        {
            array[i] = list[i];
        }
        return array;
    }
}
