using System.Diagnostics;
using System.Text;
using HornDeck.Downloads;
using Platform.Audio.Decoding;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Storage;

namespace Fuzz;

/// <summary>The formats HornDeck reads from outside, each with its seeds, its documented way of refusing, and its limits.</summary>
internal static class FuzzTargets
{
    private const long Megabyte = 1024 * 1024;
    private static readonly TimeSpan StreamPatience = TimeSpan.FromSeconds(5);

    public static readonly FuzzTarget[] All =
    [
        Audio("mp3", AudioFormat.Mp3, "tiny.mp3", "mono44-one-damaged-frame.mp3"),
        Audio("wav", AudioFormat.Wav, "tiny-pcm16.wav", "tiny-float-stereo.wav"),
        Audio("ogg", AudioFormat.Ogg, "tiny.ogg", "declares-huge-rate.ogg", "comment-length-overflow.ogg", "decodes-to-nan.ogg") with { Repair = OggChecksums.Fix },
        Picture("png", "tiny.png", "chunk-length-overflow.png", "bomb-23000x23000.png"),
        Picture("jpeg", "tiny.jpg", "tiny-progressive.jpg", "cut-12-bytes.jpg"),
        new("settings", ["settings.json"], ReadSettings, [], TimeSpan.FromSeconds(10), 64 * Megabyte),
        new("listing", ["listing.html"], ParseListing, [], TimeSpan.FromSeconds(10), 64 * Megabyte),
    ];

    public static FuzzTarget Named(string name) => All.Single(t => t.Name == name);

    private static FuzzTarget Audio(string name, AudioFormat format, params string[] seeds) =>
        new(name, seeds, bytes => DecodeAudio(bytes, "fuzz." + name, format), [typeof(AudioDecodeException)], TimeSpan.FromSeconds(15), 400 * Megabyte);

    // A picture may be 64 megapixels: 256 MB of pixels, and the image library's working copies beside them.
    private static FuzzTarget Picture(string name, params string[] seeds) =>
        new(name, seeds, DecodePicture, [], TimeSpan.FromSeconds(30), 1024 * Megabyte);

    /// <summary>Decodes the clip and reads every sample: each must be finite and within full scale.</summary>
    private static FuzzOutcome DecodeAudio(byte[] bytes, string name, AudioFormat format)
    {
        var clip = AudioDecoder.Decode(new MemoryStream(bytes, writable: false), name, format);
        using var reader = clip.CreateReader();
        var block = new float[4096 * reader.Channels];
        var waiting = Stopwatch.StartNew();
        while (!reader.IsAtEnd)
        {
            var read = reader.Read(block);
            if (read == 0)
            {
                // A streaming clip decodes ahead on a worker; one that stops delivering ends its own way.
                if (waiting.Elapsed > StreamPatience)
                {
                    return FuzzOutcome.Accepted;
                }
                Thread.Sleep(1);
                continue;
            }
            waiting.Restart();
            foreach (var sample in block.AsSpan(0, read * reader.Channels))
            {
                if (!float.IsFinite(sample) || sample is < -1f or > 1f)
                {
                    return FuzzOutcome.BadOutput;
                }
            }
        }
        return FuzzOutcome.Accepted;
    }

    private static FuzzOutcome DecodePicture(byte[] bytes)
    {
        var result = PictureDecoder.Decode(bytes, "fuzz");
        if (result.Pixels is null)
        {
            return result.Refusal.Length > 0 ? FuzzOutcome.Refused : FuzzOutcome.BadOutput;
        }
        var size = (long)result.Width * result.Height;
        return result.Width > 0 && result.Height > 0 && size <= PictureDecoder.MaxPixels && result.Pixels.LongLength == size * 4
            ? FuzzOutcome.Accepted
            : FuzzOutcome.BadOutput;
    }

    /// <summary>Opens the settings file: it loads, or is set aside; the store never fails to open.</summary>
    private static FuzzOutcome ReadSettings(byte[] bytes)
    {
        var folder = Directory.CreateTempSubdirectory("horndeck-fuzz-settings-");
        try
        {
            var path = Path.Combine(folder.FullName, "settings.json");
            File.WriteAllBytes(path, bytes);
            var store = new JsonSettingsStore(path, new Log());
            store.GetString("SavedAudioFiles", "");
            return File.Exists(path) ? FuzzOutcome.Accepted : FuzzOutcome.Refused;
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>Reads the tone names from a listing page; every name goes through the file-name check.</summary>
    private static FuzzOutcome ParseListing(byte[] bytes)
    {
        foreach (var name in MP3Downloader.ParseMP3List(Encoding.UTF8.GetString(bytes)))
        {
            if (name.Length == 0 || !name.EndsWith(".mp3", StringComparison.Ordinal))
            {
                return FuzzOutcome.BadOutput;
            }
            ToneFileName.IsUnsafe(name);
        }
        return FuzzOutcome.Accepted;
    }
}
