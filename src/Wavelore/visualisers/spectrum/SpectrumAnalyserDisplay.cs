using Platform.Audio;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;

namespace Wavelore;

/// <summary>
/// The spectrum analyser as a UI element: every frame it measures the newest samples of <see cref="source"/> (a tone's
/// voice) or of <see cref="capture"/> (a microphone's capture, at its head) with a <see cref="SpectrumAnalyser"/> and draws the bars in its rectangle in
/// the chosen look, coloured along <see cref="gradient"/> from the bottom (0) to the top (1), with peak marks above.
/// Without a source it shows silence.
/// </summary>
public sealed class SpectrumAnalyserDisplay : Graphic
{
    private readonly SpectrumAnalyser analyser = new();
    private float[] samples = new float[SpectrumSettings.MaxFftSize];

    /// <summary>The voice measured.</summary>
    public AudioSource? source;

    /// <summary>A capture measured at its head instead of <see cref="source"/>, or null.</summary>
    public MicrophoneTap? capture;

    /// <summary>The bar colours from the bottom of the display (0) to its top (1).</summary>
    public ColourGradient gradient = ColourGradient.Between(new Color(0.1f, 0.85f, 0.8f), new Color(0.95f, 0.25f, 0.75f));

    /// <summary>The colour of the peak marks.</summary>
    public Color peakColor = Color.White;

    /// <summary>The analyser's settings (checked on the way in).</summary>
    public SpectrumSettings Settings
    {
        get => analyser.Settings;
        set => analyser.Settings = value;
    }

    /// <summary>The measuring side: bands, bar heights, peaks and levels of the last frame.</summary>
    public SpectrumAnalyser Analyser => analyser;

    /// <inheritdoc />
    protected override void Update()
    {
        var size = analyser.Settings.FftSize;
        if (samples.Length < size)
        {
            samples = new float[size];
        }
        var frame = samples.AsSpan(0, size);
        if (capture is not null)
        {
            capture.ReadLatest(frame);
            analyser.Process(frame, capture.SampleRate, Time.DeltaTime);
            return;
        }
        if (source is null || !source.GetOutputData(frame, 0))
        {
            frame.Clear();
        }
        var rate = Host.Services.TryGet<AudioEngine>(out var engine) ? engine.SampleRate : 48000;
        analyser.Process(frame, rate, Time.DeltaTime);
    }

    /// <inheritdoc />
    protected override void Draw(IPainter painter, RectF rect) =>
        SpectrumDrawing.Draw(painter, rect, analyser, gradient, peakColor.WithAlpha(peakColor.A * DrawColor.A));
}
