using Wavelore;

namespace HornDeck.Visualisers;

/// <summary>
/// The settings a user changes on every display at once: the voice (or recorded record) they read, the band,
/// a sensitivity factor on each display's own strength, and whether they read the recorded analysis.
/// </summary>
public sealed class DisplayTuning
{
    private readonly List<(ITunableDisplay Display, float Strength)> displays = [];

    /// <summary>The displays tuned, in the order added.</summary>
    public IEnumerable<ITunableDisplay> Displays => displays.Select(d => d.Display);

    /// <summary>The voice index the displays read.</summary>
    public int AudioIndex { get; private set; }

    /// <summary>The band the displays read (the pad always shows the whole waveform).</summary>
    public FrequencyRange Band { get; private set; } = FrequencyRange.Decibal;

    /// <summary>The factor on each display's own strength.</summary>
    public float Sensitivity { get; private set; } = 1f;

    /// <summary>Whether the displays read the recorded analysis.</summary>
    public bool Recorded { get; private set; }

    /// <summary>Adds a display, remembering its own strength as the one a factor of 1 gives.</summary>
    public T Add<T>(T display)
        where T : ITunableDisplay
    {
        displays.Add((display, display.Strength));
        Apply(display, display.Strength);
        return display;
    }

    /// <summary>Makes every display read <paramref name="audioIndex"/>.</summary>
    public void SetAudioIndex(int audioIndex)
    {
        AudioIndex = audioIndex;
        ApplyAll();
    }

    /// <summary>Makes every display read <paramref name="band"/>.</summary>
    public void SetBand(FrequencyRange band)
    {
        Band = band;
        ApplyAll();
    }

    /// <summary>Multiplies every display's own strength by <paramref name="factor"/>.</summary>
    public void SetSensitivity(float factor)
    {
        Sensitivity = factor;
        ApplyAll();
    }

    /// <summary>Makes every display read the recorded analysis (true) or the live voice (false).</summary>
    public void SetRecorded(bool recorded)
    {
        Recorded = recorded;
        ApplyAll();
    }

    private void ApplyAll()
    {
        foreach (var (display, strength) in displays)
        {
            Apply(display, strength);
        }
    }

    private void Apply(ITunableDisplay display, float strength)
    {
        display.Read(AudioIndex, Band, Recorded);
        display.Strength = strength * Sensitivity;
    }
}
