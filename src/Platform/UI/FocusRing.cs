using Platform.Rendering;
using Platform.Rendering.Painting;

namespace Platform.UI;

/// <summary>
/// The ring drawn round the control with keyboard focus, over the canvases: a bright band between two dark
/// lines, just outside the control's rectangle. The dark lines keep the band at far more than 3:1 contrast
/// against whatever lies next to it, a dark panel, a light picture or the control's own colour.
/// </summary>
public static class FocusRing
{
    /// <summary>Colour of the ring's bright band.</summary>
    public static readonly Color Band = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Colour of the thin lines on either side of the band.</summary>
    public static readonly Color Edge = new(0.02f, 0.02f, 0.03f, 1f);

    /// <summary>Width of the bright band in layout units.</summary>
    public const float BandWidth = 2f;

    /// <summary>How far the ring reaches outside the control: an edge line, the band, an edge line.</summary>
    public const float Reach = BandWidth + 2f;

    /// <summary>Draws the ring round <paramref name="control"/> when it is shown, interactable and focused.</summary>
    internal static void Draw(IPainter painter, Selectable? control)
    {
        if (control is not { IsActiveAndEnabled: true, Interactable: true, IsFocused: true } || control.SceneObject.IsDestroyed)
        {
            return;
        }
        var rect = control.RectTransform.Rect;
        painter.DrawRectOutline(rect.Inflate(1f), Edge, 1f);
        painter.DrawRectOutline(rect.Inflate(1f + BandWidth), Band, BandWidth);
        painter.DrawRectOutline(rect.Inflate(Reach), Edge, 1f);
    }
}
