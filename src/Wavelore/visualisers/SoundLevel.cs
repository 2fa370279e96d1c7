namespace Wavelore;

/// <summary>The one level a display follows: the overall level for <see cref="FrequencyRange.Decibal"/>, else the band's level.</summary>
internal static class SoundLevel
{
    /// <summary>The level of voice (or record) <paramref name="audioIndex"/>, read from the audible voices.</summary>
    public static float Read(AudioSampler sampler, int audioIndex, FrequencyRange frequencyRange, bool useAudioFile) =>
        frequencyRange == FrequencyRange.Decibal
            ? sampler.GetRMS(audioIndex, useAudioFile, false)
            : sampler.GetFrequencyVol(audioIndex, frequencyRange, useAudioFile, false);
}
