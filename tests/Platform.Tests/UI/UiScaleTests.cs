/*
 * Checks that a UI designed for 1280 × 720 is scaled to other screen sizes and that pointer input
 * follows the same scale. Build sets the reference and screen sizes, then loads a button anchored
 * to the bottom-right corner whose clicks are counted. The tests compare its place in layout units
 * and screen pixels, then press at screen positions and read the count.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI;

/// <summary>A UI laid out for 1280 × 720 on screens of other sizes.</summary>
public sealed class UiScaleTests
{
    private readonly TestHost test = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so the count starts at 0.
    /// </summary>
    private int clicks;

    private Button Build(float width, float height)
    {
        test.Ui.ReferenceResolution = new Vector2(1280, 720);
        // Painter and input must agree on the screen size, or drawing and presses would use
        // different scales.
        test.Painter.ScreenSize = new Vector2(width, height);
        test.Host.Input.ScreenSize = new Vector2(width, height);
        Button button = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            button = UiFactory.CreateButton(canvas, "playSoundButton", "Play");
            button.RectTransform.SetAnchored(new Vector2(1, 1), new Vector2(-100, -40), new Vector2(160, 40));
            button.OnClick.AddListener(() => clicks++);
        });
        return button;
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(2560, 1440, 2f, 1280, 720)]
    [InlineData(3840, 2160, 3f, 1280, 720)]
    [InlineData(800, 600, 0.625f, 1280, 960)]
    [InlineData(1920, 800, 1.1111f, 1728, 720)]
    public void TheUiScalesByTheSmallerRatioAndTheCanvasTakesTheRest(float width, float height, float scale, float canvasWidth, float canvasHeight)
    {
        var button = Build(width, height);
        Assert.Equal(scale, test.Ui.Scale, 3);
        Assert.Equal(canvasWidth, test.Ui.CanvasSize.X, 0);
        Assert.Equal(canvasHeight, test.Ui.CanvasSize.Y, 0);

        // Anchored to the bottom-right corner, it stays there on every screen.
        var onScreen = test.Ui.ToScreen(button.RectTransform.Rect);
        Assert.Equal(width - 100 * scale, onScreen.Right, 0);
        Assert.Equal(height - 40 * scale, onScreen.Bottom, 0);
        Assert.Equal(160 * scale, onScreen.Width, 0);

        // A press in screen pixels lands on the button that is drawn there.
        test.ClickAt(onScreen.Center);
        Assert.Equal(1, clicks);
        // One button width left of the centre is half a width outside the button, so the count
        // must stay at 1.
        test.ClickAt(onScreen.Center - new Vector2(onScreen.Width, 0));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AResizeRescalesAtOnce()
    {
        var button = Build(1280, 720);
        test.Resize(2560, 1440);
        // Read before any step, so the resize itself must update the scale.
        Assert.Equal(2f, test.Ui.Scale);
        // The button's centre is (1100, 660) in layout units: (2200, 1320) on this screen.
        test.Host.QueueInput(new PointerPressed(new Vector2(2200, 1320)));
        test.Host.QueueInput(new PointerReleased(new Vector2(2200, 1320)));
        test.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(new Vector2(1100, 660), button.RectTransform.Rect.Center);
    }
}
