using Platform.Rendering;

namespace HornDeck.Screens;

/// <summary>Small pictures the displays draw with, made in code once per run: a rounded cell and a soft round glow.</summary>
public static class VisualArt
{
    private static readonly Lazy<Sprite> Cell = new(() => Make("roundedCell", 16, RoundedCellAlpha));
    private static readonly Lazy<Sprite> Glow = new(() => Make("softGlow", 32, GlowAlpha));

    /// <summary>A white square with rounded corners and smooth edges: the lamp of one bar cell.</summary>
    public static Sprite RoundedCell => Cell.Value;

    /// <summary>A white disc fading from its centre to clear at its rim.</summary>
    public static Sprite SoftGlow => Glow.Value;

    private static Sprite Make(string name, int size, Func<float, float, float> alpha)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres in -1..1 across the picture.
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = ((y + 0.5f) / size * 2f) - 1f;
                var i = ((y * size) + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)Math.Round(Math.Clamp(alpha(u, v), 0f, 1f) * 255f);
            }
        }
        var texture = new Texture2D(size, size) { Name = name };
        texture.Resize(size, size, rgba);
        return Sprite.Whole(texture);
    }

    // Distance outside a square inset by the corner radius, against the radius, with a one-pixel soft edge.
    private static float RoundedCellAlpha(float u, float v)
    {
        const float radius = 0.45f;
        var dx = MathF.Max(MathF.Abs(u) - (1f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(v) - (1f - radius), 0f);
        var outside = MathF.Sqrt((dx * dx) + (dy * dy)) - radius;
        return 0.5f - (outside * 8f);
    }

    private static float GlowAlpha(float u, float v)
    {
        var d = MathF.Sqrt((u * u) + (v * v));
        var fade = MathF.Max(0f, 1f - d);
        return fade * fade;
    }
}
