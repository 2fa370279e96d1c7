using Platform.Audio;
using Platform.Audio.Dsp;

namespace Wavelore;

/// <summary>
/// The spectrum analyser's measuring side, without a scene: each <see cref="Process"/> windows the newest
/// <see cref="SpectrumSettings.FftSize"/> samples (four-term Blackman-Harris, through the engine's real FFT), reads
/// each band's level in dB (the loudest bin inside the band; a band narrower than a bin reads the spectrum
/// interpolated at its centre; 0 dB is a full-scale sine), passes the loudest band through the noise gate and the
/// automatic sensitivity, maps levels from the bottom to the top of the dB range onto 0..1, and smooths the bars
/// and their peaks. A read allocates nothing once the settings and the rate stay the same.
/// </summary>
public sealed class SpectrumAnalyser
{
    private readonly BarSmoothing smoothing = new();
    private readonly PeakHold peaks = new();
    private readonly NoiseGate gate = new();
    private readonly AutoSensitivity sensitivity = new();
    private SpectrumSettings settings = new();
    private SpectrumAnalyzer? transform;
    private float[] magnitudes = [];
    private float[] window = [];
    private float[] levels = [];
    private float[] targets = [];
    private BandBins[] bins = [];
    private int sampleRate = 48000;
    private bool prepared;

    /// <summary>Creates an analyser with the default settings.</summary>
    public SpectrumAnalyser()
        : this(new SpectrumSettings())
    {
    }

    /// <summary>Creates an analyser with <paramref name="settings"/>.</summary>
    public SpectrumAnalyser(SpectrumSettings settings) => Settings = settings;

    /// <summary>The settings in use (always checked: see <see cref="SpectrumSettings.Checked"/>).</summary>
    public SpectrumSettings Settings
    {
        get => settings;
        set
        {
            var next = value.Checked();
            var relayout = next.FftSize != settings.FftSize || next.BandsPerOctave != settings.BandsPerOctave
                || next.Scale != settings.Scale || next.MinFrequency != settings.MinFrequency || next.MaxFrequency != settings.MaxFrequency;
            settings = next;
            smoothing.AttackSeconds = next.AttackSeconds;
            smoothing.ReleaseSeconds = next.ReleaseSeconds;
            peaks.HoldSeconds = next.PeakHoldSeconds;
            peaks.FallPerSecond = next.PeakFallPerSecond;
            gate.ThresholdDecibels = next.GateDecibels;
            sensitivity.Reset();
            if (relayout || !prepared)
            {
                prepared = false;
                Prepare(sampleRate);
            }
        }
    }

    /// <summary>The bars at the rate of the last read (48 kHz before the first).</summary>
    public BandLayout Layout { get; private set; } = null!;

    /// <summary>The bar heights after the last read, 0..1, one per band of <see cref="Layout"/>.</summary>
    public ReadOnlySpan<float> Bars => smoothing.Values;

    /// <summary>The peak marks after the last read, 0..1.</summary>
    public ReadOnlySpan<float> Peaks => peaks.Values;

    /// <summary>Each band's unsmoothed level in dB in the last read (minus infinity while the gate is closed).</summary>
    public ReadOnlySpan<float> Levels => levels;

    /// <summary>Whether the noise gate let the last read through.</summary>
    public bool GateOpen => gate.IsOpen;

    /// <summary>The levels in dB at the bottom and the top of the display in the last read.</summary>
    public (float Bottom, float Top) Range { get; private set; }

    /// <summary>
    /// Measures <paramref name="samples"/> (the newest <see cref="SpectrumSettings.FftSize"/> samples at
    /// <paramref name="rate"/> Hz, oldest first; fewer are padded with silence in front, more are cut to the newest) and
    /// moves the bars on by <paramref name="seconds"/>.
    /// </summary>
    public void Process(ReadOnlySpan<float> samples, int rate, float seconds)
    {
        Prepare(rate);
        var size = settings.FftSize;
        Span<float> frame = window;
        frame.Clear();
        var taken = samples[Math.Max(0, samples.Length - size)..];
        taken.CopyTo(frame[(size - taken.Length)..]);
        transform!.Analyze(frame, FftWindow.BlackmanHarris, magnitudes);
        var loudest = float.NegativeInfinity;
        for (var i = 0; i < bins.Length; i++)
        {
            levels[i] = Decibels(bins[i].Read(magnitudes));
            loudest = Math.Max(loudest, levels[i]);
        }
        var open = gate.Update(loudest);
        if (settings.AutoSensitivity && open)
        {
            sensitivity.Step(loudest, seconds);
        }
        var top = settings.AutoSensitivity && !float.IsNaN(sensitivity.Followed) ? sensitivity.Top : settings.MaxDecibels;
        var bottom = top - (settings.MaxDecibels - settings.MinDecibels);
        Range = (bottom, top);
        for (var i = 0; i < levels.Length; i++)
        {
            if (!open)
            {
                levels[i] = float.NegativeInfinity;
            }
            targets[i] = Math.Clamp((levels[i] - bottom) / (top - bottom), 0f, 1f);
        }
        smoothing.Step(targets, seconds);
        peaks.Step(smoothing.Values, seconds);
    }

    private void Prepare(int rate)
    {
        if (rate == sampleRate && prepared)
        {
            return;
        }
        sampleRate = rate;
        prepared = true;
        if (transform is null || transform.SampleCount != settings.FftSize)
        {
            transform = new SpectrumAnalyzer(settings.FftSize / 2);
            magnitudes = new float[transform.BinCount];
            window = new float[transform.SampleCount];
        }
        Layout = BandLayout.For(settings, rate);
        var binWidth = (double)rate / settings.FftSize;
        // A loop, not a lambda: a lambda's captured locals would be made on every call, the early return included.
        var bands = Layout.Bands;
        bins = new BandBins[bands.Count];
        for (var i = 0; i < bins.Length; i++)
        {
            bins[i] = BandBins.For(bands[i], binWidth, magnitudes.Length);
        }
        levels = new float[bins.Length];
        targets = new float[bins.Length];
    }

    private static float Decibels(float magnitude) =>
        magnitude > 0f ? 20f * MathF.Log10(magnitude) : float.NegativeInfinity;
}
