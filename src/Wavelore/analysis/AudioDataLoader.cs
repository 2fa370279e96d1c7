using Platform.Diagnostics;
using Platform.Storage;

namespace Wavelore;

/// <summary>Reads the analysis file of a text asset; an unreadable one is logged as an error with its name and gives no record.</summary>
public static class AudioDataLoader
{
    /// <summary>The decompressed record of <paramref name="file"/>, or null (after an error line) when it cannot be read.</summary>
    public static AudioData? Load(TextAsset file, Log log)
    {
        string error;
        try
        {
            using var stream = file.Open();
            if (AudioDataFile.TryRead(stream, out var data, out error))
            {
                return data;
            }
        }
        catch (IOException ex)
        {
            error = ex.Message;
        }
        catch (UnauthorizedAccessException ex)
        {
            error = ex.Message;
        }
        log.Error($"Could not read the analysis file {file}: {error}");
        return null;
    }
}
