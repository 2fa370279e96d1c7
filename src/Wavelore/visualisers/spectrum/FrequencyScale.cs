namespace Wavelore;

/// <summary>How the spectrum analyser lays frequencies out across its width.</summary>
public enum FrequencyScale
{
    /// <summary>Equal width per octave (log of the frequency).</summary>
    Logarithmic,

    /// <summary>Equal width per hertz.</summary>
    Linear,

    /// <summary>The Bark scale of critical bands (Traunmüller's formula).</summary>
    Bark,

    /// <summary>The Mel scale of perceived pitch (2595 · log10(1 + f / 700)).</summary>
    Mel,
}
