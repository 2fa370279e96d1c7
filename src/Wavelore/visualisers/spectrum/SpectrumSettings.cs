namespace Wavelore;

/// <summary>
/// Everything that shapes the spectrum analyser's picture, as a plain record (what a preset stores). Values out of
/// range are brought into it by <see cref="Checked"/>.
/// </summary>
public sealed record SpectrumSettings
{
    /// <summary>The smallest transform size offered.</summary>
    public const int MinFftSize = 1024;

    /// <summary>The largest transform size offered.</summary>
    public const int MaxFftSize = 16384;

    /// <summary>The transform size in samples: a power of two from 1024 to 16384.</summary>
    public int FftSize { get; init; } = 8192;

    /// <summary>Bands per octave (1, 2, 3, 6, 12 or 24), or 0 for one bar per raw transform bin.</summary>
    public int BandsPerOctave { get; init; } = 12;

    /// <summary>How frequencies are laid out across the width.</summary>
    public FrequencyScale Scale { get; init; } = FrequencyScale.Logarithmic;

    /// <summary>The lowest frequency shown, in hertz.</summary>
    public float MinFrequency { get; init; } = 20f;

    /// <summary>The highest frequency shown, in hertz.</summary>
    public float MaxFrequency { get; init; } = 20000f;

    /// <summary>The level at the bottom of the display, in dB (0 dB is a full-scale sine).</summary>
    public float MinDecibels { get; init; } = -80f;

    /// <summary>The level at the top of the display, in dB; with <see cref="AutoSensitivity"/> only the span below it counts.</summary>
    public float MaxDecibels { get; init; } = 0f;

    /// <summary>Seconds a rising bar takes to cover 63% of the way (0: at once).</summary>
    public float AttackSeconds { get; init; } = 0.015f;

    /// <summary>Seconds a falling bar takes to cover 63% of the way.</summary>
    public float ReleaseSeconds { get; init; } = 0.2f;

    /// <summary>Seconds a peak mark stays put.</summary>
    public float PeakHoldSeconds { get; init; } = 0.6f;

    /// <summary>How fast a released peak mark falls, in display heights per second.</summary>
    public float PeakFallPerSecond { get; init; } = 0.8f;

    /// <summary>Whether peak marks are drawn.</summary>
    public bool ShowPeaks { get; init; } = true;

    /// <summary>How the bars are drawn.</summary>
    public SpectrumLook Look { get; init; } = SpectrumLook.Bars;

    /// <summary>Whether the top level follows the loudness (keeping the span <see cref="MaxDecibels"/> − <see cref="MinDecibels"/>).</summary>
    public bool AutoSensitivity { get; init; }

    /// <summary>The noise gate's threshold in dB; minus infinity for no gate.</summary>
    public float GateDecibels { get; init; } = -75f;

    /// <summary>
    /// These settings with every value in its range: the size rounded to a power of two in 1024..16384, the octave
    /// fraction to the nearest one offered (or raw bins), frequencies within 1 Hz..96 kHz and in order, the dB span at
    /// least 6 dB, times not negative.
    /// </summary>
    public SpectrumSettings Checked()
    {
        var size = (int)Math.Clamp(1L << (int)Math.Round(Math.Log2(Math.Max(FftSize, 1))), MinFftSize, MaxFftSize);
        var bands = BandsPerOctave <= 0 ? 0 : BandLayout.AllowedBandsPerOctave.MinBy(n => Math.Abs(n - BandsPerOctave));
        var low = Finite(MinFrequency, 20f, 1f, 96000f);
        var high = Finite(MaxFrequency, 20000f, 1f, 96000f);
        var bottom = Finite(MinDecibels, -80f, -200f, 20f);
        var top = Finite(MaxDecibels, 0f, -200f, 20f);
        return this with
        {
            FftSize = size,
            BandsPerOctave = bands,
            Scale = Enum.IsDefined(Scale) ? Scale : FrequencyScale.Logarithmic,
            MinFrequency = Math.Min(low, high),
            MaxFrequency = Math.Max(Math.Max(low, high), Math.Min(low, high) * 1.01f),
            MinDecibels = Math.Min(bottom, top - 6f),
            MaxDecibels = top,
            AttackSeconds = Finite(AttackSeconds, 0f, 0f, 10f),
            ReleaseSeconds = Finite(ReleaseSeconds, 0f, 0f, 10f),
            PeakHoldSeconds = Finite(PeakHoldSeconds, 0f, 0f, 10f),
            PeakFallPerSecond = Finite(PeakFallPerSecond, 1f, 0f, 100f),
            Look = Enum.IsDefined(Look) ? Look : SpectrumLook.Bars,
            GateDecibels = float.IsNaN(GateDecibels) ? float.NegativeInfinity : Math.Min(GateDecibels, 20f),
        };
    }

    private static float Finite(float value, float fallback, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
