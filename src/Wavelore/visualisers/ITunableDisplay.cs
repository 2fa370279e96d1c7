namespace Wavelore;

/// <summary>
/// A display a user tunes from outside: which voice (or recorded record) and band it reads, and how strongly it
/// reacts. A screen that tunes many displays at once goes through this, whatever each display is.
/// </summary>
public interface ITunableDisplay
{
    /// <summary>How strongly the display reacts: the field of its own that a sensitivity factor multiplies.</summary>
    float Strength { get; set; }

    /// <summary>Makes the display read voice <paramref name="audioIndex"/> in <paramref name="band"/>, from the recorded analysis when <paramref name="recorded"/>.</summary>
    void Read(int audioIndex, FrequencyRange band, bool recorded);
}
