using Platform.Rendering;

namespace Platform.UI;

/// <summary>Channel-wise colour arithmetic used for tints.</summary>
internal static class ColorMath
{
    /// <summary>The product of two colours, channel by channel.</summary>
    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
