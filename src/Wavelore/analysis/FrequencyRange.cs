namespace Wavelore;

/// <summary>The eight analysis bands, lowest first; <see cref="Decibal"/> is the whole audible range.</summary>
public enum FrequencyRange
{
    /// <summary>0 to 60 Hz.</summary>
    SubBase = 0,

    /// <summary>60 to 250 Hz.</summary>
    Bass = 1,

    /// <summary>250 to 500 Hz.</summary>
    LowMidrange = 2,

    /// <summary>500 to 2000 Hz.</summary>
    Midrange = 3,

    /// <summary>2000 to 4000 Hz.</summary>
    UpperMidrange = 4,

    /// <summary>4000 to 6000 Hz.</summary>
    High = 5,

    /// <summary>6000 to 20000 Hz.</summary>
    VeryHigh = 6,

    /// <summary>0 to 20000 Hz; in recorded data, the waveform.</summary>
    Decibal = 7,
}
