namespace Wavelore;

/// <summary>The query the displays share: the output waveform for the whole range, else one band's spectrum.</summary>
internal static class DisplaySignal
{
    /// <summary>
    /// Fills <paramref name="values"/> from the sampler: for <see cref="FrequencyRange.Decibal"/> the voice's (or,
    /// with <paramref name="useAudioFile"/>, the record's) waveform; for any other band its spectrum, from the record
    /// only when <paramref name="recordedSpectrum"/> is set.
    /// </summary>
    public static void Read(AudioSampler sampler, int audioIndex, FrequencyRange range, Span<float> values, bool abs, bool useAudioFile, bool recordedSpectrum)
    {
        if (range == FrequencyRange.Decibal)
        {
            sampler.GetAudioSamples(audioIndex, values, abs, useAudioFile);
        }
        else
        {
            sampler.GetFrequencyData(audioIndex, range, values, abs, recordedSpectrum);
        }
    }
}
