using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws a frame into the window only when it would look different from the one on screen. Every frame is
/// recorded (<see cref="PaintRecording"/>); when the recording matches the frame shown last, nothing is sent
/// to the GPU and the window keeps its picture. A frame that changed in a part of the screen is drawn into a
/// canvas texture kept from frame to frame, only that part again (a level meter moving costs its own pixels, not
/// the whole screen's), and the canvas is copied into the window. A frame that changed as a whole is drawn
/// straight into the window; the world, when a camera sees one, is presented first, under the recorded canvas
/// and overlay, every frame unless its screen lets it rest (<see cref="WorldPace"/>). A frame is drawn whole when asked
/// (a resize, a focus change, the window system reporting part of the window uncovered); a window nothing changes in
/// is not drawn again at all, so it sits still without costing the software rasteriser a frame now and then.
/// </summary>
internal sealed class OnDemandPresenter : IDisposable
{
    // OpenGL's blend factors and equation that copy the source as it is.
    private const int GlOne = 1;
    private const int GlZero = 0;
    private const int GlFuncAdd = 0x8006;

    private readonly RaylibPainter painter;
    private readonly RaylibWorldRenderer world;
    private PaintRecording recording;
    private PaintRecording shown;
    private double worldShownAt = double.NegativeInfinity;
    private const float MostOfTheScreen = 0.5f;

    private bool whole;
    private RenderTexture2D canvas;
    private Vector2 canvasSize;
    private bool canvasHoldsShown;

    public OnDemandPresenter(RaylibPainter painter, RaylibWorldRenderer world)
    {
        this.painter = painter;
        this.world = world;
        recording = new PaintRecording(painter);
        shown = new PaintRecording(painter);
    }

    /// <summary>Frames drawn into the window so far.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>
    /// Records the host's frame; true when it must be drawn (it changed, it is the first, or a camera sees a world
    /// that is due). With <paramref name="redrawWhole"/> (a resize, a focus change, an exposure) the frame is
    /// drawn whole.
    /// </summary>
    public bool Record(GameHost host, double now, bool redrawWhole)
    {
        recording.Clear();
        host.Render(recording);
        whole = redrawWhole || WorldDue(host, now) || FramesDrawn == 0;
        return whole || !recording.SameAs(shown);
    }

    // A world seen by a camera is drawn every frame, or, while its screen lets it rest, a few times a second (and
    // with any frame whose canvas changed).
    private bool WorldDue(GameHost host, double now) =>
        world.HasFrame && (host.WorldPace.RestingFramesPerSecond is not { } rate || now - worldShownAt >= 1.0 / rate);

    /// <summary>
    /// Draws the recorded frame into the window, runs <paramref name="beforePresent"/> while the frame is
    /// still in the back buffer (screenshots), and shows it; raylib reads the next input as it presents.
    /// </summary>
    public void Draw(double now, Action beforePresent)
    {
        // A frame that changes as a whole (a world, a turned drawing, other clips) is drawn straight into the window:
        // going through the canvas would only add the copy.
        var changed = world.HasFrame ? null : recording.ChangedArea(shown);
        // So does one that changed over most of the screen (a full-window spectrum): redrawing it into the canvas
        // costs as much as drawing it straight, and the copy comes on top.
        var screen = recording.ScreenSize;
        if (changed is { } most && most.Width * most.Height >= MostOfTheScreen * screen.X * screen.Y)
        {
            changed = null;
        }
        if (changed is not { } area)
        {
            canvasHoldsShown = false;
            Raylib.BeginDrawing();
            painter.BeginFrame();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.Present();
            worldShownAt = now;
            recording.Replay(painter);
        }
        else
        {
            DrawIntoCanvas(whole || !canvasHoldsShown ? null : area);
            Raylib.BeginDrawing();
            CopyCanvasToWindow();
        }
        beforePresent();
        Raylib.EndDrawing();
        (shown, recording) = (recording, shown);
        FramesDrawn++;
    }

    /// <summary>Frees the canvas texture.</summary>
    public void Dispose()
    {
        if (canvasSize != Vector2.Zero)
        {
            Raylib.UnloadRenderTexture(canvas);
            canvasSize = Vector2.Zero;
        }
    }

    // Draws the frame into the canvas, inside area only when one is given.
    private void DrawIntoCanvas(RectF? area)
    {
        var size = recording.ScreenSize;
        if (size != canvasSize)
        {
            Dispose();
            canvas = LoadCanvas((int)size.X, (int)size.Y);
            canvasSize = size;
            canvasHoldsShown = false;
        }
        Raylib.BeginTextureMode(canvas);
        // The area's clip keeps the clearing and every drawing of the frame inside it.
        painter.BeginFrame(area);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        recording.Replay(painter);
        painter.EndFrame();
        Raylib.EndTextureMode();
        canvasHoldsShown = true;
    }

    // A render texture with a colour buffer only: the canvas holds 2D painting, which tests no depth, so the depth
    // buffer raylib's own render textures come with would only take a window's worth of memory (3.7 MB at 1280 x 720).
    private static unsafe RenderTexture2D LoadCanvas(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Raylib_cs.Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    private void CopyCanvasToWindow()
    {
        // Copied, not blended: the canvas's alpha is what its translucent drawing left, not a coverage.
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // A texture's rows run bottom-up, so the source rectangle is flipped.
        Raylib.DrawTextureRec(canvas.Texture, new Rectangle(0, 0, canvasSize.X, -canvasSize.Y), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }
}
