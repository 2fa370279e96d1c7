using Platform.Audio.Decoding;

namespace HornDeck.Downloads;

/// <summary>
/// Whether a downloaded body is a tone: MP3 audio whose frames the real decoder turns into samples. A server may
/// answer with an error page, an archive or bytes it encoded on its own; none of them may be stored as a tone.
/// </summary>
internal static class DownloadedToneCheck
{
    private const string SourceName = "download.mp3";

    /// <summary>Null when <paramref name="body"/> decodes as MP3 audio; otherwise why it is not a tone, in a few words.</summary>
    public static string? Problem(Stream body)
    {
        try
        {
            AudioDecoder.Decode(body, SourceName, AudioFormat.Mp3);
            return null;
        }
        catch (AudioDecodeException error)
        {
            // The decoder's text names the source, which here is only the body.
            var prefix = $"'{SourceName}': ";
            var at = error.Message.IndexOf(prefix, StringComparison.Ordinal);
            return "Not MP3 audio (" + (at < 0 ? error.Message : error.Message[(at + prefix.Length)..]) + ").";
        }
    }
}
