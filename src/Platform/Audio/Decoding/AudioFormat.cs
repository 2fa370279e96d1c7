namespace Platform.Audio.Decoding;

/// <summary>An encoded audio format, as found in a file's content or as asked for by a caller.</summary>
public enum AudioFormat
{
    /// <summary>Not known (when found) or any supported format (when asked for).</summary>
    Auto,

    /// <summary>RIFF/WAVE with PCM or float samples.</summary>
    Wav,

    /// <summary>MPEG audio (MP3, and layers I and II).</summary>
    Mp3,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,

    /// <summary>FLAC (decoded only where libsndfile is installed).</summary>
    Flac,
}
