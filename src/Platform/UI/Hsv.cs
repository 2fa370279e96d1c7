/*
 * Converts colours both ways by splitting the hue circle into six sectors; alpha passes through
 * ToColor, while FromColor drops it, so callers must carry it themselves.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Conversions between RGB and hue/saturation/value, every channel in 0..1.</summary>
internal static class Hsv
{
    internal static Color ToColor(float hue, float saturation, float value, float alpha)
    {
        // Only the fraction of the hue counts: 1 wraps to 0, and -0.25 acts as 0.75.
        var h = (hue - MathF.Floor(hue)) * 6f;
        // The remainder matters when a tiny negative hue rounds up to h = 6, which must land in
        // sector 0.
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = value * (1 - saturation);
        var q = value * (1 - saturation * f);
        var t = value * (1 - saturation * (1 - f));
        return sector switch
        {
            0 => new Color(value, t, p, alpha),
            1 => new Color(q, value, p, alpha),
            2 => new Color(p, value, t, alpha),
            3 => new Color(p, q, value, alpha),
            4 => new Color(t, p, value, alpha),
            _ => new Color(value, p, q, alpha),
        };
    }

    /// <summary>Hue, saturation and value of a colour; the hue of a grey is 0.</summary>
    internal static (float Hue, float Saturation, float Value) FromColor(Color color)
    {
        var max = MathF.Max(color.R, MathF.Max(color.G, color.B));
        var min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        var delta = max - min;
        var saturation = max > 0 ? delta / max : 0;
        // Greys leave here, before the divisions by delta below.
        if (delta <= 0)
        {
            return (0, saturation, max);
        }
        float hue;
        if (max == color.R)
        {
            hue = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            hue = 2 + (color.B - color.R) / delta;
        }
        else
        {
            hue = 4 + (color.R - color.G) / delta;
        }
        hue /= 6f;
        if (hue < 0)
        {
            // Red with more blue than green gives a negative hue: (1, 0, 0.5) yields -0.083,
            // wrapped to 0.917.
            hue += 1;
        }
        return (hue, saturation, max);
    }
}
