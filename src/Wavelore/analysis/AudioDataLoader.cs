using Platform.Diagnostics;
using Platform.Storage;

namespace Wavelore;

/// <summary>Reads the analysis file of a text asset; an unreadable one is logged as an error with its name and gives no record.</summary>
public static class AudioDataLoader
{
    /// <summary>The decompressed record of <paramref name="file"/>, or null (after an error line) when it cannot be read.</summary>
    public static AudioData? Load(TextAsset file, Log log)
    {
        if (TryRead(file, null, CancellationToken.None, out var data, out var error))
        {
            return data;
        }
        log.Error($"Could not read the analysis file {file}: {error}");
        return null;
    }

    /// <summary>
    /// Reads <paramref name="file"/> into a decompressed record; false with the reason (of the file system or of the
    /// content) in <paramref name="error"/>. <paramref name="progress"/> hears the share read now and then.
    /// </summary>
    public static bool TryRead(TextAsset file, Action<float>? progress, CancellationToken cancellation, out AudioData data, out string error)
    {
        try
        {
            using var stream = file.Open();
            return AudioDataFile.TryRead(stream, progress, cancellation, out data, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            data = new AudioData();
            error = ex.Message;
            return false;
        }
    }
}
