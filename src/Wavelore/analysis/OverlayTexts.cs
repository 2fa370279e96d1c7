using System.Globalization;

namespace Wavelore;

/// <summary>
/// The texts the sampler's overlay draws every frame, made once: "Source: " and a voice index, and a level of
/// 0 to 0.5 with three decimals in the current culture (501 texts, made again when the culture changes).
/// </summary>
internal sealed class OverlayTexts
{
    private readonly List<string> sources = [];
    private readonly string[] levels = new string[501];
    private CultureInfo? culture;

    /// <summary>"Source: " followed by <paramref name="index"/>.</summary>
    public string Source(int index)
    {
        while (sources.Count <= index)
        {
            sources.Add("Source: " + sources.Count.ToString(CultureInfo.CurrentCulture));
        }
        return sources[index];
    }

    /// <summary><paramref name="level"/> (0 to 0.5) as "F3" text, the same as formatting it directly.</summary>
    public string Level(float level)
    {
        if (!ReferenceEquals(culture, CultureInfo.CurrentCulture))
        {
            culture = CultureInfo.CurrentCulture;
            System.Array.Clear(levels);
        }
        // A float times 1000 is exact in double precision; rounding it as "F3" does names its text.
        var thousandths = (int)Math.Round(Math.Clamp(level, 0f, 0.5f) * 1000.0, MidpointRounding.ToEven);
        return levels[thousandths] ??= (thousandths / 1000f).ToString("F3", culture);
    }
}
