using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Draws a frame into the window only when it would look different from the one on screen. Every frame is
/// recorded (<see cref="PaintRecording"/>); when the recording matches the frame shown last, nothing is sent
/// to the GPU and the window keeps its picture. The world, when a camera sees one, is presented first, under
/// the recorded canvas and overlay. A frame is drawn anyway when asked (a screenshot, a resize)
/// and at least once every <see cref="RefreshSeconds"/>, which repairs a window the desktop uncovered.
/// </summary>
internal sealed class OnDemandPresenter
{
    /// <summary>The longest time an unchanged window goes without being drawn again.</summary>
    public const double RefreshSeconds = 5.0;

    private readonly RaylibPainter painter;
    private readonly RaylibWorldRenderer world;
    private PaintRecording recording;
    private PaintRecording shown;
    private double shownAt = double.NegativeInfinity;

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
    /// Records the host's frame; true when it must be drawn (it changed, <paramref name="force"/>, the refresh is
    /// due, or a camera sees a world, which is drawn every frame).
    /// </summary>
    public bool Record(GameHost host, double now, bool force)
    {
        recording.Clear();
        host.Render(recording);
        return force || world.HasFrame || FramesDrawn == 0 || now - shownAt >= RefreshSeconds || !recording.SameAs(shown);
    }

    /// <summary>
    /// Draws the recorded frame into the window, runs <paramref name="beforePresent"/> while the frame is
    /// still in the back buffer (screenshots), and shows it; raylib reads the next input as it presents.
    /// </summary>
    public void Draw(double now, Action beforePresent)
    {
        Raylib.BeginDrawing();
        painter.BeginFrame();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        world.Present();
        recording.Replay(painter);
        beforePresent();
        Raylib.EndDrawing();
        (shown, recording) = (recording, shown);
        shownAt = now;
        FramesDrawn++;
    }
}
