using Platform.Audio.Decoding.Native;

namespace Platform.Audio.Decoding;

/// <summary>
/// The one list of the audio formats the engine decodes. Everything that offers or filters audio files reads it:
/// the "audio/*" file types of choosers and the in-app browser, the app's import check and its messages. A format
/// joins the list together with its decoder (FLAC's is libsndfile: without it a FLAC file is refused with the reason).
/// </summary>
public static class AudioFormats
{
    /// <summary>The formats, in the order they are named to the user.</summary>
    public static IReadOnlyList<DecodableFormat> All { get; } =
    [
        new(AudioFormat.Mp3, "MP3", ["mp3"], ["audio/mpeg", "audio/mp3"]),
        new(AudioFormat.Wav, "WAV", ["wav"], ["audio/wav", "audio/x-wav"]),
        new(AudioFormat.Ogg, "Ogg Vorbis", ["ogg"], ["audio/ogg"]),
        new(AudioFormat.Flac, "FLAC", ["flac"], ["audio/flac", "audio/x-flac"]),
    ];

    /// <summary>
    /// Null when the system's libraries decode every format; otherwise, for the log, which library is missing and why,
    /// and what the managed decoders read instead.
    /// </summary>
    public static string? NativeDecodingMissing => (Sndfile.Missing, Vorbisfile.Missing) switch
    {
        (null, null) => null,
        ({ } off, _) when NativeLibraries.TurnedOff is not null =>
            $"{off}; the managed decoders read MP3, WAV and Ogg Vorbis files, and FLAC files cannot be played",
        ({ } sndfile, null) => $"{sndfile}; the managed decoders read MP3 and WAV files, and FLAC files cannot be played",
        (null, { } vorbisfile) => $"{vorbisfile}; the managed decoder reads Ogg Vorbis files",
        ({ } sndfile, { } vorbisfile) =>
            $"{sndfile} and {vorbisfile}; the managed decoders read MP3, WAV and Ogg Vorbis files, and FLAC files cannot be played",
    };

    /// <summary>Every extension of every format, lower case, without the dot.</summary>
    public static IReadOnlyList<string> Extensions { get; } = All.SelectMany(f => f.Extensions).ToArray();

    /// <summary>The formats' names for a sentence: "MP3, WAV or Ogg Vorbis".</summary>
    public static string Names { get; } = string.Join(", ", All.Take(All.Count - 1).Select(f => f.Name)) + " or " + All[^1].Name;
}
