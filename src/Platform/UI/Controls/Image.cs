using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI.Controls;

/// <summary>
/// A rectangle filled with a plain colour, or a sprite tinted by the colour. <see cref="FillAmount"/> shows
/// only the left part of it (a horizontal fill, as for a bar).
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture shown, or null for a plain colour fill.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>How the sprite fits the rectangle.</summary>
    public ImageScaleMode ScaleMode { get; set; } = ImageScaleMode.Stretch;

    /// <summary>The shown part, from the left, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void Draw(IPainter painter, RectF rect)
    {
        var color = DrawColor;
        if (color.A <= 0f || fillAmount <= 0f)
        {
            return;
        }
        if (Sprite is not { } sprite || sprite.Texture.IsReleased || sprite.Rect.Width <= 0 || sprite.Rect.Height <= 0)
        {
            painter.FillRect(rect with { Width = rect.Width * fillAmount }, color);
            return;
        }
        var (source, destination) = Fit(sprite.Rect, rect);
        var shownWidth = destination.Width * fillAmount;
        var clipRight = rect.X + rect.Width * fillAmount;
        if (destination.X + shownWidth > clipRight)
        {
            shownWidth = MathF.Max(0, clipRight - destination.X);
        }
        var fraction = destination.Width > 0 ? shownWidth / destination.Width : 0;
        painter.DrawTexture(sprite.Texture, source with { Width = source.Width * fraction }, destination with { Width = shownWidth }, color);
    }

    /// <summary>The source part of the sprite and where it lands, for the scale mode.</summary>
    private (RectF Source, RectF Destination) Fit(RectF source, RectF rect)
    {
        var spriteAspect = source.Width / source.Height;
        var rectAspect = rect.Height > 0 ? rect.Width / rect.Height : spriteAspect;
        switch (ScaleMode)
        {
            case ImageScaleMode.PreserveAspect when rectAspect > spriteAspect:
                {
                    var width = rect.Height * spriteAspect;
                    return (source, new RectF(rect.X + (rect.Width - width) / 2, rect.Y, width, rect.Height));
                }
            case ImageScaleMode.PreserveAspect:
                {
                    var height = rect.Width / spriteAspect;
                    return (source, new RectF(rect.X, rect.Y + (rect.Height - height) / 2, rect.Width, height));
                }
            case ImageScaleMode.Cover when rectAspect > spriteAspect:
                {
                    var height = source.Width / rectAspect;
                    return (new RectF(source.X, source.Y + (source.Height - height) / 2, source.Width, height), rect);
                }
            case ImageScaleMode.Cover:
                {
                    var width = source.Height * rectAspect;
                    return (new RectF(source.X + (source.Width - width) / 2, source.Y, width, source.Height), rect);
                }
            default:
                return (source, rect);
        }
    }
}
