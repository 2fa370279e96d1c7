using Platform.Audio.Decoding;

namespace HornDeck.Tones;

/// <summary>
/// Decides whether a picked file may join the tone list: its path must survive the stored list (which puts ";"
/// between entries and has no escape for it), and it must decode as audio of a format the engine plays
/// (<see cref="AudioFormats"/>). The decode reads the file's first block only.
/// </summary>
public static class ToneImportCheck
{
    private const int ProbeFrames = 1152;

    /// <summary>Why <paramref name="path"/> cannot be imported: a line for the log and a text for the info panel; null when it can.</summary>
    public static ImportRefusal? Refusal(string path)
    {
        var name = TonePath.FileName(path);
        if (path.Contains(ToneList.Separator, StringComparison.Ordinal))
        {
            return new ImportRefusal(
                $"Refused to add {path}: the stored tone list separates its entries with \"{ToneList.Separator}\", so this path would come back broken.",
                $"Cannot add {name}: its path contains \"{ToneList.Separator}\". Rename the file or its folder, then add it again.");
        }
        try
        {
            using var decoder = AudioDecoder.Open(path);
            if (decoder.Read(new float[ProbeFrames * Math.Clamp(decoder.Channels, 1, DecodeLimits.MaxChannels)]) > 0)
            {
                return null;
            }
            return NotAudio(path, name, "no samples could be decoded");
        }
        catch (AudioDecodeException e)
        {
            return NotAudio(path, name, e.Message);
        }
    }

    private static ImportRefusal NotAudio(string path, string name, string reason) => new(
        $"Refused to add {path}: it is not audio HornDeck plays ({reason}).",
        $"Cannot add {name}: it is not an audio file HornDeck plays ({AudioFormats.Names}).");
}
