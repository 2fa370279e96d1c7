using Platform.Scenes;

namespace Wavelore;

/// <summary>What every display reads: a voice of the sampler (or its recorded record) and a band.</summary>
public abstract class SoundDisplay : Component, ITunableDisplay
{
    /// <summary>The sampler's voice (or recorded record) to read.</summary>
    public int audioIndex;

    /// <summary>The band; <see cref="FrequencyRange.Decibal"/> reads the whole sound (its waveform or overall level).</summary>
    public FrequencyRange frequencyRange = FrequencyRange.Decibal;

    /// <summary>Read the recorded analysis instead of the live voice (the panel and the scaled objects read a band's spectrum live all the same).</summary>
    public bool useAudioFile;

    /// <inheritdoc />
    public abstract float Strength { get; set; }

    /// <inheritdoc />
    public void Read(int audioIndex, FrequencyRange band, bool recorded) =>
        (this.audioIndex, frequencyRange, useAudioFile) = (audioIndex, band, recorded);
}
