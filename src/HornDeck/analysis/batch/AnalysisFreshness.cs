using Wavelore;

namespace HornDeck.Analysis.Batch;

/// <summary>
/// Whether an audio file's analysis is up to date: the analysis file was written after the audio file last changed,
/// reads as an analysis, and holds what the settings ask for (the row size, absolute values or not, and rows of
/// exactly the bands asked for). A file analysed with other settings, or damaged, is analysed again.
/// </summary>
public static class AnalysisFreshness
{
    /// <summary>True when <paramref name="output"/> is an up-to-date analysis of <paramref name="input"/> with <paramref name="settings"/>.</summary>
    public static bool IsUpToDate(string input, string output, AnalysisSettings settings)
    {
        var source = new FileInfo(input);
        var analysis = new FileInfo(output);
        if (!source.Exists || !analysis.Exists || analysis.LastWriteTimeUtc < source.LastWriteTimeUtc)
        {
            return false;
        }
        AudioData data;
        try
        {
            using var stream = analysis.OpenRead();
            if (!AudioDataFile.TryRead(stream, out data, out _))
            {
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return data.bufferSize == settings.BufferSize
            && data.abs == settings.Abs
            && Enum.GetValues<FrequencyRange>().All(band => data.GetSampleArray(band).Count > 0 == settings.Ranges.Contains(band));
    }
}
