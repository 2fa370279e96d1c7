namespace Platform.Audio.Decoding;

/// <summary>
/// Audio data that cannot be decoded: unknown format, damaged or truncated content, or a file that holds no samples.
/// The message is readable as it stands, e.g. "Cannot decode '/x/y.mp3': no MPEG audio frames found".
/// </summary>
public sealed class AudioDecodeException : Exception
{
    /// <summary>Creates the error with a readable message.</summary>
    public AudioDecodeException(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with a readable message and the exception that caused it.</summary>
    public AudioDecodeException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Creates the error without a message (prefer the other constructors).</summary>
    public AudioDecodeException()
        : base("Cannot decode audio.")
    {
    }

    /// <summary>Builds the standard message "Cannot decode 'NAME': REASON".</summary>
    public static AudioDecodeException For(string sourceName, string reason, Exception? innerException = null) =>
        innerException is null
            ? new AudioDecodeException($"Cannot decode '{sourceName}': {reason}")
            : new AudioDecodeException($"Cannot decode '{sourceName}': {reason}", innerException);
}
