using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace DesktopSmoke;

/// <summary>Draws a magenta bar on the debug overlay, turned upright about its start: 10 wide, from (620, 540) up to (620, 420).</summary>
internal sealed class SmokeOverlay : Component, IDebugOverlayHandler
{
    public void OnDebugOverlay(DebugOverlay overlay)
    {
        var start = new Vector2(620, 540);
        overlay.Color = new Color(1, 0, 1, 1);
        overlay.RotateAroundPivot(-90, start);
        overlay.DrawTexture(new RectF(start.X, start.Y - 5, 120, 10), Texture2D.White);
        overlay.RotateAroundPivot(90, start);
        overlay.Label(new RectF(600, 550, 100, 20), "overlay");
    }
}
