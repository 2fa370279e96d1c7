using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI;

/// <summary>
/// The ring drawn round the control with keyboard focus, over the canvases: a near-white band between two dark
/// lines, just outside the control's rectangle. The band stands at 3:1 or more against the controls' colours and
/// the panels, and the dark lines keep it apart from anything light beside it (a picture, an amber highlight).
/// </summary>
public static class FocusRing
{
    /// <summary>Colour of the ring's bright band.</summary>
    public static readonly Color Band = new(1f, 0.98f, 0.9f, 1f);

    /// <summary>Colour of the thin lines on either side of the band.</summary>
    public static readonly Color Edge = new(0.02f, 0.02f, 0.03f, 1f);

    /// <summary>Width of the bright band in screen pixels (the edge lines are a pixel each), whatever the UI's scale.</summary>
    public const float BandWidth = 2f;

    /// <summary>How far the ring reaches outside the control, in screen pixels: an edge line, the band, an edge line.</summary>
    public const float Reach = BandWidth + 2f;

    /// <summary>
    /// Draws the ring round <paramref name="control"/> when it is shown, interactable and focused; <paramref name="scale"/>
    /// is the UI's from layout units to pixels, so the ring is as wide in a small window as in a large one.
    /// </summary>
    internal static void Draw(IPainter painter, Selectable? control, float scale)
    {
        if (control is not { IsActiveAndEnabled: true, Interactable: true, IsFocused: true } || control.SceneObject.IsDestroyed)
        {
            return;
        }
        var rect = control.RectTransform.Rect;
        var pixel = 1f / scale;
        painter.DrawRectOutline(rect.Inflate(pixel), Edge, pixel);
        painter.DrawRectOutline(rect.Inflate(pixel * (1f + BandWidth)), Band, pixel * BandWidth);
        painter.DrawRectOutline(rect.Inflate(pixel * Reach), Edge, pixel);
    }
}
