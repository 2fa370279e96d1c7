using Platform.Rendering;

namespace HornDeck.Games;

/// <summary>Pictures the beat games draw, made once per run: a bright ring and a soft round glow.</summary>
public static class GameArt
{
    private const int Size = 128;
    private static readonly Lazy<Sprite> RingSprite = new(() => Make("ring", RingAlpha));
    private static readonly Lazy<Sprite> GlowSprite = new(() => Make("glow", GlowAlpha));

    /// <summary>A white ring on transparent ground, its band a sixth of the diameter, with soft edges.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>A white disc fading from the centre to a transparent rim.</summary>
    public static Sprite Glow => GlowSprite.Value;

    private static float RingAlpha(float r) => Math.Clamp(1f - (MathF.Abs(r - 0.82f) - 0.08f) / 0.03f, 0f, 1f);

    private static float GlowAlpha(float r) => MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2f);

    // r is the distance from the centre as a share of the radius.
    private static Sprite Make(string name, Func<float, float> alphaAt)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f) / Size * 2f - 1f;
                var dy = (y + 0.5f) / Size * 2f - 1f;
                var at = (y * Size + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)MathF.Round(alphaAt(MathF.Sqrt(dx * dx + dy * dy)) * 255f);
            }
        }
        var texture = new Texture2D(Size, Size) { Name = name };
        texture.Resize(Size, Size, pixels);
        return Sprite.Whole(texture);
    }
}
