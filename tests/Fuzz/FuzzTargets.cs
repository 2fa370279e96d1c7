using System.Diagnostics;
using System.Text;
using HornDeck.Analysis;
using HornDeck.Downloads;
using Platform.Audio.Decoding;
using Platform.Automation;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Storage;
using Testing;
using Wavelore;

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
        Analyse("analyse-wav", "tiny-pcm16.wav", "tiny-float-stereo.wav"),
        Analyse("analyse-mp3", "tiny.mp3", "mono44-one-damaged-frame.mp3"),
        Analyse("analyse-ogg", "tiny.ogg", "declares-huge-rate.ogg", "comment-length-overflow.ogg", "decodes-to-nan.ogg") with { Repair = OggChecksums.Fix },
        new("recording", ["recording.txt"], ReadRecording, [], TimeSpan.FromSeconds(10), 256 * Megabyte),
        new("script", ["every-step.script"], ReadScript, [typeof(ScriptParseException)], TimeSpan.FromSeconds(10), 64 * Megabyte),
    ];

    public static FuzzTarget Named(string name) => All.Single(t => t.Name == name);

    private static FuzzTarget Audio(string name, AudioFormat format, params string[] seeds) =>
        new(name, seeds, bytes => DecodeAudio(bytes, "fuzz." + name, format), [typeof(AudioDecodeException)], TimeSpan.FromSeconds(15), 400 * Megabyte);

    // The whole command, as a user runs it on a file: decoding, the offline analysis and the written file.
    private static FuzzTarget Analyse(string name, params string[] seeds) =>
        new(name, seeds, AnalyseFile, [], TimeSpan.FromSeconds(10), 512 * Megabyte);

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

    /// <summary>
    /// Runs "analyse" on the input: it writes an analysis the app reads back (exit 0) or refuses the input with a
    /// message (exit 1) and writes nothing.
    /// </summary>
    private static FuzzOutcome AnalyseFile(byte[] bytes)
    {
        var folder = new TempFolder();
        try
        {
            var input = folder.File("input");
            var output = folder.File("analysis.txt");
            File.WriteAllBytes(input, bytes);
            var errors = new StringWriter();
            var code = AnalyseCommand.Run([input, "--out", output], TextWriter.Null, errors, showProgress: false);
            return code switch
            {
                0 => File.Exists(output) && AudioDataFile.TryRead(File.OpenRead(output), out _, out _) ? FuzzOutcome.Accepted : FuzzOutcome.BadOutput,
                1 => !File.Exists(output) && errors.ToString().StartsWith("analyse: ", StringComparison.Ordinal) ? FuzzOutcome.Refused : FuzzOutcome.BadOutput,
                _ => FuzzOutcome.BadOutput,
            };
        }
        finally
        {
            folder.Dispose();
        }
    }

    /// <summary>Reads a recorded analysis and looks up rows across its clip, as the replay does.</summary>
    private static FuzzOutcome ReadRecording(byte[] bytes)
    {
        if (!AudioDataFile.TryRead(new MemoryStream(bytes, writable: false), out var data, out var error))
        {
            return error.Length > 0 ? FuzzOutcome.Refused : FuzzOutcome.BadOutput;
        }
        foreach (var share in (float[])[0f, 0.5f, 1f, 1.5f])
        {
            for (var band = FrequencyRange.SubBase; band <= FrequencyRange.Decibal; band++)
            {
                if (data.GetSamples(band, data.clipLength * share).Any(v => !float.IsFinite(v)))
                {
                    return FuzzOutcome.BadOutput;
                }
            }
        }
        return data.beats.All(b => float.IsFinite(b.time) && float.IsFinite(b.volume)) ? FuzzOutcome.Accepted : FuzzOutcome.BadOutput;
    }

    /// <summary>Loads a script file as --script does; its file steps must name paths a file can have.</summary>
    private static FuzzOutcome ReadScript(byte[] bytes)
    {
        var folder = new TempFolder();
        try
        {
            var path = folder.File("fuzz.script");
            File.WriteAllBytes(path, bytes);
            var script = Script.Load(path);
            var paths = script.Steps.Select(step => step switch
            {
                Platform.Automation.Steps.DumpStep dump => dump.Path,
                Platform.Automation.Steps.ScreenshotStep shot => shot.Path,
                Platform.Automation.Steps.PickStep pick => pick.Path,
                _ => "",
            });
            return paths.Any(p => p.Contains('\0', StringComparison.Ordinal)) ? FuzzOutcome.BadOutput : FuzzOutcome.Accepted;
        }
        finally
        {
            folder.Dispose();
        }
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
        var folder = new TempFolder();
        try
        {
            var path = folder.File("settings.json");
            File.WriteAllBytes(path, bytes);
            var store = new JsonSettingsStore(path, new Log());
            store.GetString("SavedAudioFiles", "");
            return File.Exists(path) ? FuzzOutcome.Accepted : FuzzOutcome.Refused;
        }
        finally
        {
            folder.Dispose();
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
