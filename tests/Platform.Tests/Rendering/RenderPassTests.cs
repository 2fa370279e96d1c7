/*
 * Checks the order in which a frame is put together and how debug overlay handlers are called.
 * PassProbe is a render system that draws one text in a given pass, and OverlayText is a component
 * that draws a label and counts its calls. Since both leave text commands in the painter, the
 * sequence of texts there reveals the drawing order. The painter's commands cover the latest frame
 * alone.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.Rendering;

public sealed class RenderPassTests
{
    [Fact]
    public void WorldThenCanvasThenOverlayWhateverOrderTheSystemsWereAddedIn()
    {
        var test = new TestHost();
        // Added in the reverse of the expected order, so sorting by pass has to put them right.
        // Within a pass, the host's own canvas and overlay drawing comes before a system added
        // here.
        test.Host.AddSystem(new PassProbe(RenderPass.Overlay, "late overlay system"));
        test.Host.AddSystem(new PassProbe(RenderPass.Canvas, "late canvas system"));
        test.Host.AddSystem(new PassProbe(RenderPass.World, "world system"));

        test.Load(scene =>
        {
            UiFactory.CreateLabel(UiFactory.CreateCanvas(scene).SceneObject, "caption", "canvas label");
            scene.CreateObject("probe").AddComponent<OverlayText>().Text = "overlay label";
        });

        Assert.Equal(
            ["world system", "canvas label", "late canvas system", "overlay label", "late overlay system"],
            test.Painter.Commands.Where(c => c.Kind == PaintKind.Text).Select(c => c.Text));
    }

    [Fact]
    public void OnlyRunningHandlersDrawOncePerFrameEachStartingWhiteAndStraight()
    {
        var test = new TestHost();
        test.Load(scene =>
        {
            var messy = scene.CreateObject("messy").AddComponent<OverlayText>();
            messy.Text = "messy";
            // The messy handler comes first and leaves red and a 30° turn behind, so the tidy one
            // after it shows whether colour and matrix are reset between handlers.
            messy.LeaveStateBehind = true;
            scene.CreateObject("tidy").AddComponent<OverlayText>().Text = "tidy";
            scene.CreateObject("off").AddComponent<OverlayText>().Enabled = false;
            var hidden = scene.CreateObject("hidden");
            hidden.AddComponent<OverlayText>();
            hidden.SetActive(false);
        });

        test.Step(3);

        var texts = test.Painter.Commands.Where(c => c.Kind == PaintKind.Text).ToArray();
        Assert.Equal(["messy", "tidy"], texts.Select(c => c.Text));
        var tidy = texts[1];
        Assert.Equal(Color.White, tidy.Color);
        Assert.Equal(new Vector2(10, 20), tidy.Corners.TopLeft);
        // Equal Y at both top corners means no turn; a leftover 30° would put the right one lower.
        Assert.True(tidy.Corners.TopRight.X > 10 && tidy.Corners.TopRight.Y == 20, "the tidy label is drawn straight");
        // Load draws one frame and Step(3) three more.
        Assert.Equal(3 + 1, test.Get<OverlayText>("tidy").Calls);
        Assert.Equal(0, test.Get<OverlayText>("off").Calls);
        // The object is inactive, so it is looked up with the search that includes inactive ones.
        Assert.Equal(0, test.Scene.FindIncludingInactive("hidden")!.GetComponent<OverlayText>()!.Calls);
    }

    private sealed class PassProbe(RenderPass pass, string text) : IRenderSystem
    {
        public RenderPass Pass => pass;

        public void Render(GameHost host, IPainter painter) => painter.DrawText(text, Vector2.Zero, 10, Color.White);
    }

    private sealed class OverlayText : Component, IDebugOverlayHandler
    {
        public string Text { get; set; } = "";

        public bool LeaveStateBehind { get; set; }

        public int Calls { get; private set; }

        public void OnDebugOverlay(DebugOverlay overlay)
        {
            Calls++;
            overlay.Label(new RectF(10, 20, 200, 20), Text);
            // State is changed after the label is drawn, so this handler's own text stays white
            // and straight in a frame that starts clean.
            if (LeaveStateBehind)
            {
                overlay.Color = Color.Red;
                overlay.RotateAroundPivot(30, new Vector2(5, 5));
            }
        }
    }
}
