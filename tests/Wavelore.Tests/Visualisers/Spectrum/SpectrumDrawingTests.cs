/*
 * Checks what the spectrum display sends to the painter for each look. The constructor builds a
 * scene with a microphone and a canvas, places the display in a known rectangle, connects it to a
 * MicrophoneTap and feeds a tone. The test then changes the settings, steps one frame so the
 * display analyses and draws, and examines the recorded paint commands by kind and bounds.
 */
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Testing;

namespace Wavelore.Tests.Visualisers.Spectrum;

/// <summary>The analyser's looks as the painter receives them: inside the analyser's rectangle (the ring's turned bars too), gradients one or two per bar.</summary>
public sealed class SpectrumDrawingTests : IDisposable
{
    /// <summary>
    /// The offset from the origin makes drawing in local instead of canvas coordinates fall outside
    /// the rectangle.
    /// </summary>
    private static readonly RectF Area = new(100, 120, 800, 400);
    private readonly ManualCaptureDevice capture = new("Desk microphone");
    private readonly TestHost test;
    private readonly SpectrumAnalyserDisplay display;

    public SpectrumDrawingTests()
    {
        test = new TestHost(services => services.Add<IAudioCaptureDevice>(capture));
        SpectrumAnalyserDisplay built = null!;
        test.Load(scene =>
        {
            var owner = scene.CreateObject("microphone");
            owner.Attach(new AudioSource());
            var microphone = owner.Attach(new MicrophoneInput());
            var canvas = UiFactory.CreateCanvas(scene);
            var area = UiFactory.CreateRect(canvas.SceneObject, "spectrumAnalyser");
            area.SetRect(Area.X, Area.Y, Area.Width, Area.Height);
            built = area.SceneObject.Attach(new SpectrumAnalyserDisplay());
            built.capture = new MicrophoneTap(microphone, capture);
        });
        test.Step();
        display = built;
        // A 1 kHz tone at half scale for a rate of 24000. Its 8192 samples are more than the
        // 4096-point transform used below needs.
        var tone = Enumerable.Range(0, 8192).Select(n => 0.5f * MathF.Sin(2 * MathF.PI * 1000 * n / 24000f)).ToArray();
        capture.Feed("Desk microphone", tone);
    }

    [Theory]
    [InlineData(SpectrumLook.Bars, 1)]
    [InlineData(SpectrumLook.Mirror, 2)]
    [InlineData(SpectrumLook.Radial, 1)]
    [InlineData(SpectrumLook.Led, 0)]
    public void EveryLookStaysInsideTheAnalyserWithOneQuadPerPiece(SpectrumLook look, int gradientsPerBar)
    {
        // With no attack time the bars reach full height in the single frame that follows.
        display.Settings = display.Settings with { Look = look, BandsPerOctave = 3, FftSize = 4096, AttackSeconds = 0f };

        test.Step();

        // Text and other kinds of command are left out, since the checks concern the quads that
        // make up the bars.
        var drawn = test.Painter.Commands.Where(c => c.Kind is PaintKind.Gradient or PaintKind.FillRect).ToList();
        var bars = display.Analyser.Bars.Length;
        // The Led look expects no gradients, so this lower bound is what catches it drawing
        // nothing.
        Assert.True(drawn.Count > bars / 2, $"only {drawn.Count} quads for {bars} bars");
        // The count is exact, so silent bars must also emit their gradients: one each for Bars and
        // Radial, two for Mirror.
        Assert.Equal(gradientsPerBar * bars, drawn.Count(c => c.Kind == PaintKind.Gradient));
        // Bounds is taken from the quad's corners, so a turned bar of the ring is judged by the
        // box around it.
        Assert.All(drawn, c => Assert.True(Inside(c.Corners.Bounds), $"{look} drew outside the analyser: {c.Corners.Bounds}"));
    }

    public void Dispose()
    {
        // Swaps in an empty scene first, so the display and microphone are no longer in use when
        // the device is disposed.
        test.Load(_ => { }, "Empty");
        capture.Dispose();
    }

    /// <summary>
    /// Half a pixel of tolerance on each side absorbs rounding at the edges.
    /// </summary>
    private static bool Inside(RectF r) =>
        r.X >= Area.X - 0.5f && r.Y >= Area.Y - 0.5f && r.Right <= Area.Right + 0.5f && r.Bottom <= Area.Bottom + 0.5f;
}
