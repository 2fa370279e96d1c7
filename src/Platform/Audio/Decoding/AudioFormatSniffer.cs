namespace Platform.Audio.Decoding;

/// <summary>Tells the format of encoded audio from its first bytes, whatever the file is called.</summary>
internal static class AudioFormatSniffer
{
    /// <summary>How many leading bytes <see cref="Detect"/> looks at.</summary>
    public const int HeadLength = 12;

    /// <summary>
    /// The format the bytes start with: RIFF/WAVE, OggS, fLaC, an ID3v2 tag or an MPEG frame header; <see cref="AudioFormat.Auto"/>
    /// when none matches (MPEG streams may still start after leading junk).
    /// </summary>
    public static AudioFormat Detect(ReadOnlySpan<byte> head)
    {
        if (head.Length >= 12 && head[..4].SequenceEqual("RIFF"u8) && head[8..12].SequenceEqual("WAVE"u8))
        {
            return AudioFormat.Wav;
        }
        if (head.Length >= 4 && head[..4].SequenceEqual("OggS"u8))
        {
            return AudioFormat.Ogg;
        }
        if (head.Length >= 4 && head[..4].SequenceEqual("fLaC"u8))
        {
            return AudioFormat.Flac;
        }
        if ((head.Length >= 3 && head[..3].SequenceEqual("ID3"u8)) || MpegFrameHeader.TryParse(head, out _))
        {
            return AudioFormat.Mp3;
        }
        return AudioFormat.Auto;
    }

    /// <summary>The name of a format as written in error texts.</summary>
    public static string Describe(AudioFormat format) => format switch
    {
        AudioFormat.Wav => "WAV audio",
        AudioFormat.Mp3 => "MPEG audio",
        AudioFormat.Ogg => "Ogg Vorbis audio",
        AudioFormat.Flac => "FLAC audio",
        _ => "audio of an unknown format",
    };
}
