namespace Platform.UI;

/// <summary>Turns an anchor into the fraction of spare room placed before the content on each axis.</summary>
internal static class TextAnchorFractions
{
    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    internal static float Horizontal(this TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    /// <summary>0 for top, 0.5 for middle, 1 for bottom.</summary>
    internal static float Vertical(this TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
