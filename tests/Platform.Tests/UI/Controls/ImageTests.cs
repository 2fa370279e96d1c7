/*
 * Checks which part of a sprite an Image draws and where, for its scale modes and fill amount.
 * Each case builds one image in a scene, renders the host with a painter that records texture
 * draws, and compares the two recorded rectangles as text.
 */
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class ImageTests
{
    /// <summary>
    /// PreserveAspect scales by the smaller ratio, 100/200 = 0.5, giving 100 × 50 with 25 px free
    /// above and below. Cover fills the rectangle and crops the source to its middle 100 px,
    /// starting at x = 50. A fill of 0.25 cuts both widths, 200 to 50 and 100 to 25, so the visible
    /// part is not squeezed.
    /// </summary>
    [Theory]
    // texture 200 × 100 into a 100 × 100 rectangle at (0, 0)
    [InlineData(ImageScaleMode.Stretch, 1f, "0,0,200,100", "0,0,100,100")]
    [InlineData(ImageScaleMode.PreserveAspect, 1f, "0,0,200,100", "0,25,100,50")]
    [InlineData(ImageScaleMode.Cover, 1f, "50,0,100,100", "0,0,100,100")]
    [InlineData(ImageScaleMode.Stretch, 0.25f, "0,0,50,100", "0,0,25,100")]
    public void FitsTheSpriteByScaleModeAndFillAmount(ImageScaleMode mode, float fill, string source, string destination)
    {
        var painter = new TexturePainter();
        var test = new TestHost();
        test.Load(scene =>
        {
            var image = UiFactory.CreateImage(UiFactory.CreateCanvas(scene).SceneObject, "background", Color.White);
            image.RectTransform.SetRect(0, 0, 100, 100);
            image.Sprite = Sprite.Whole(new Texture2D(200, 100));
            image.ScaleMode = mode;
            image.FillAmount = fill;
        });

        // Rendered with the recording painter passed in here, so only this one pass is captured.
        test.Host.Render(painter);

        // Exactly one texture draw is allowed; a second one from anything else in the scene would
        // fail here.
        var (s, d) = Assert.Single(painter.Draws);
        Assert.Equal(source, Format(s));
        Assert.Equal(destination, Format(d));
    }

    private static string Format(RectF r) => $"{r.X:0.##},{r.Y:0.##},{r.Width:0.##},{r.Height:0.##}";

    /// <summary>
    /// Keeps only texture draws; the other drawing calls are accepted and dropped, because the
    /// interface demands them.
    /// </summary>
    private sealed class TexturePainter : IPainter
    {
        public List<(RectF Source, RectF Destination)> Draws { get; } = new();

        public System.Numerics.Vector2 ScreenSize => new(1280, 720);

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => Draws.Add((source, destination));

        /// <summary>
        /// A rough size in proportion to the text length, enough for layout code that needs a
        /// number without a real font.
        /// </summary>
        public System.Numerics.Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);

        public void FillRect(RectF rect, Color color) { }

        public void DrawRectOutline(RectF rect, Color color, float thickness) { }

        public void FillGradient(RectF rect, Color topLeft, Color topRight, Color bottomRight, Color bottomLeft) { }

        public void DrawText(string text, System.Numerics.Vector2 position, float fontSize, Color color) { }

        public void DrawLine(System.Numerics.Vector2 from, System.Numerics.Vector2 to, float thickness, Color color) { }

        public void PushClip(RectF rect) { }

        public void PopClip() { }

        public void SetTransform(System.Numerics.Matrix3x2 transform) { }
    }
}
