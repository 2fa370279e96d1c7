namespace Wavelore;

/// <summary>
/// A row of display values read from the sampler into a buffer the display keeps, so a read allocates only when
/// the number of values changes.
/// </summary>
internal sealed class VisualiserValues
{
    private float[] values = [];

    /// <summary>
    /// <paramref name="count"/> values: the waveform for <see cref="FrequencyRange.Decibal"/> (from the record when
    /// <paramref name="samplesFromFile"/>), else the band's spectrum (from the record when <paramref name="spectrumFromFile"/>).
    /// </summary>
    public ReadOnlySpan<float> Read(AudioSampler sampler, int audioIndex, FrequencyRange frequencyRange, int count, bool absolute, bool samplesFromFile, bool spectrumFromFile)
    {
        if (values.Length != count)
        {
            values = new float[count];
        }
        if (frequencyRange == FrequencyRange.Decibal)
        {
            sampler.GetAudioSamples(audioIndex, values, absolute, samplesFromFile);
        }
        else
        {
            sampler.GetFrequencyData(audioIndex, frequencyRange, values, absolute, spectrumFromFile);
        }
        return values;
    }
}
