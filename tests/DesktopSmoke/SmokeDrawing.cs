/*
 * Paints a fixed picture in the world pass while the scene named "Smoke" is active. The fill of
 * the entire screen has to come first, since it would cover anything drawn before it. The checker
 * texture is made once with the object and reused by each Render call.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;

namespace DesktopSmoke;

/// <summary>Draws the smoke scene (only that one) straight through the painter: a coloured panel, a gradient, a texture, clipped text.</summary>
internal sealed class SmokeDrawing : IRenderSystem
{
    private readonly Texture2D checker = CheckerTexture.Make(Color.White, Color.FromBytes(0, 120, 255));

    public RenderPass Pass => RenderPass.World;

    public void Render(GameHost host, IPainter painter)
    {
        // The system belongs to the host, not to a scene, so it checks the name itself; having no
        // active scene also ends here.
        if (host.ActiveScene?.Name != "Smoke")
        {
            return;
        }
        painter.FillRect(new RectF(0, 0, painter.ScreenSize.X, painter.ScreenSize.Y), Color.FromBytes(20, 24, 40));
        painter.FillRect(new RectF(80, 80, 400, 240), Color.FromBytes(220, 60, 40));
        painter.DrawRectOutline(new RectF(80, 80, 400, 240), Color.White, 4);
        painter.FillGradient(new RectF(560, 80, 400, 240), Color.Red, Color.Green, Color.Blue, Color.White);
        painter.DrawTexture(checker, new RectF(0, 0, checker.Width, checker.Height), new RectF(1000, 80, 200, 200), Color.White);
        painter.DrawText("HornDeck ♪ Télolet • Müzik…", new Vector2(80, 360), 40, Color.Yellow);
        // The outline fits the text only while measuring and drawing use the same string and size.
        var size = painter.MeasureText("measured", 24);
        painter.DrawRectOutline(new RectF(80, 430, size.X, size.Y), Color.Green, 1);
        painter.DrawText("measured", new Vector2(80, 430), 24, Color.White);
        painter.PushClip(new RectF(80, 480, 150, 40));
        painter.DrawText("clipped text that runs on", new Vector2(80, 480), 32, Color.White);
        // The clip ends at y 520, so the line below, which starts at y 560, would be cut away if
        // it were still in force.
        painter.PopClip();
        painter.DrawLine(new Vector2(80, 560), new Vector2(1200, 620), 3, Color.Green);
    }
}
