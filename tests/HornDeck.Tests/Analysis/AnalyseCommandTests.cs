/*
 * Runs the analyse command in-process and checks three things: the exit code, the text it prints,
 * and the analysis file as AudioDataFile reads it back. Each test writes or picks an input, calls
 * the private Run helper, then inspects the per-test folder and the two writers that Run fills.
 * Code 0 means the analysis was written or the help printed, 1 that an input or output file could
 * not be used, and 2 that the arguments were wrong. Several tests generate their sound with the
 * external sox and lame tools, so those must be installed.
 */
using HornDeck.Analysis;
using HornDeck.Tests.Assets;
using Testing;
using Wavelore;

namespace HornDeck.Tests.Analysis;

/// <summary>
/// xUnit runs the classes that share a collection name one after another, never in parallel with
/// each other.
/// </summary>
[Collection(AnalysisCollection.Name)]
public sealed class AnalyseCommandTests : IDisposable
{
    /// <summary>
    /// Static because the Failures data, itself static, uses it; the temporary folder belongs to an
    /// instance, so that data writes {dir} for it instead.
    /// </summary>
    private static readonly string Tone = Path.Combine(ShippedAssets.Tones, "02-klakson-bus-malam.wav");

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's files or messages.
    /// </summary>
    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    /// <summary>
    /// Text from every Run call in one test accumulates here and in errors; nothing clears them
    /// between calls.
    /// </summary>
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    [Fact]
    public void TheChosenBandsRowSizeAndAbsoluteValuesAreWhatTheFileHolds()
    {
        var file = Path.Combine(folder, "out", "tone.txt");

        // The test never creates the "out" folder, so the command has to. The mixed case of
        // "bass,Decibal" holds band names to being matched whatever their case.
        Assert.Equal(0, Run(Tone, "--out", file, "--ranges", "bass,Decibal", "--buffer", "16", "--abs"));

        Assert.True(AudioDataFile.TryRead(File.OpenRead(file), out var data, out var error), error);
        Assert.Equal((16, true), (data.bufferSize, data.abs));
        Assert.NotEmpty(data.bassSamples);
        // Both bands get a row at each step, so equal counts show that neither skipped one.
        Assert.Equal(data.bassSamples.Count, data.decibalSamples.Count);
        Assert.All(data.decibalSamples, row => Assert.All(row.data, v => Assert.True(v >= 0f, $"expected v >= 0f; v is {v}")));
        Assert.Empty(data.midSamples);
        Assert.StartsWith("Wrote " + file + ": " + data.bassSamples.Count + " rows per band, " + data.beats.Count + " beats", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ALongFileIsAnalysedWholeSoEveryRunGivesTheSameRows()
    {
        // 25 s: long enough that playback would stream it, which cannot keep up with a simulated clock.
        var wav = Path.Combine(folder, "long.wav");
        SoundFiles.Sox("-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "25", "square", "110", "tremolo", "2", "90");
        var first = Path.Combine(folder, "first.txt");
        var second = Path.Combine(folder, "second.txt");

        Assert.Equal(0, Run(wav, "--out", first, "--ranges", "Bass"));
        Assert.Equal(0, Run(wav, "--out", second, "--ranges", "Bass"));

        // Byte equality also means the file cannot hold anything that differs between runs, such
        // as its own name or the time of writing.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.True(AudioDataFile.TryRead(File.OpenRead(first), out var data, out _), "AudioDataFile.TryRead(File.OpenRead(first), out var data, out _) is false");
        // 1,250 rows over 25 s is 50 rows a second, one every 20 ms; a clip cut short would give
        // fewer.
        Assert.Equal(1250, data.bassSamples.Count);
        Assert.NotEmpty(data.beats);
    }

    [Fact]
    public void AnMp3DecodedOnSeveralThreadsGivesTheBytesOfOneFrontToBackDecode()
    {
        // 30 s of MP3: split among threads for decoding, with beats and every band.
        var wav = Path.Combine(folder, "pulses.wav");
        var mp3 = Path.Combine(folder, "pulses.mp3");
        SoundFiles.Sox("-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "30", "square", "110", "sine", "3500", "pinknoise", "tremolo", "2", "90", "gain", "-8");
        SoundFiles.Tool("lame", "--quiet", "-b", "96", wav, mp3);
        var command = Path.Combine(folder, "command.txt");

        Assert.Equal(0, Run(mp3, "--out", command));

        // Uses the default settings because the command above was given no options; the decoding
        // is then the only intended difference.
        var onePass = OfflineAnalysis.Run(DecodeFrontToBack(mp3), AnalysisSettings.Default, folder + Path.DirectorySeparatorChar, "one-pass", new Platform.Diagnostics.Log());
        // A failed save is reported in this property, so checking it first shows the reason rather
        // than a missing file below.
        Assert.Null(onePass.saveError);
        // Without beats the byte comparison would pass while proving nothing about them.
        Assert.True(onePass.numBeats > 0, $"expected onePass.numBeats > 0; onePass.numBeats is {onePass.numBeats}");
        Assert.Equal(File.ReadAllBytes(onePass.FilePath), File.ReadAllBytes(command));
    }

    [Theory]
    // sysfs refuses new files even to root: the write fails where the temporary file would be made.
    [InlineData("/sys/horndeck-analysis.txt", "permission denied")]
    [InlineData("{dir}/blocker/a.txt", "a file stands where its folder should be")]
    public void AnUnwritableOutputIsNamedAsTheUserGaveItWithTheReasonAndNeverTheTemporaryFile(string output, string reason)
    {
        // A plain file under this name makes {dir}/blocker/a.txt impossible, since its parent
        // cannot become a folder.
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        // The parameter hides the output field in this method; Run still writes to the field.
        // Attribute arguments must be constants, hence the {dir} placeholder.
        var target = output.Replace("{dir}", folder, StringComparison.Ordinal);

        Assert.Equal(1, Run(Tone, "--out", target));

        // Compares the whole message, so a temporary file's name anywhere in it would fail the
        // test.
        Assert.Equal($"analyse: cannot write {target}: {reason}", errors.ToString().Trim());
    }

    /// <summary>
    /// Arguments, exit code and the start of the message. Messages that end in a colon and a space
    /// are followed by a reason, which is left unchecked. The --beats value "1" is there so that a
    /// number cannot pass for one of the named choices.
    /// </summary>
    public static TheoryData<string[], int, string> Failures => new()
    {
        { ["missing.wav", "--out", "{dir}/a.txt"], 1, "analyse: cannot read missing.wav: " },
        { ["{dir}/noise.mp3", "--out", "{dir}/a.txt"], 1, "analyse: cannot read {dir}/noise.mp3: " },
        { [Tone, "--out", "{dir}/blocker/a.txt"], 1, "analyse: cannot write {dir}/blocker/a.txt: " },
        { [Tone, "--out", "{dir}"], 2, "analyse: the --out file must end in .txt" },
        { [Tone, "--out", "{dir}/a.txt", "--ranges", "Treble"], 2, "analyse: unknown band Treble" },
        { [Tone, "--out", "{dir}/a.txt", "--buffer", "0"], 2, "analyse: --buffer needs a whole number" },
        { [Tone], 2, "analyse: no --out file given" },
        { [Tone, "--out", "{dir}/a.txt", "--beats", "every"], 2, "analyse: --beats needs beats, onsets or live" },
        { [Tone, "--out", "{dir}/a.txt", "--beats", "1"], 2, "analyse: --beats needs beats, onsets or live" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void BadInputOrOutputEndsWithAClearMessageAndLeavesTheOldFile(string[] args, int code, string message)
    {
        // A repeating pattern that can never hold an MP3 frame sync: the byte after 0xFF is always
        // 0x24 (255 + 37 = 292, less 256 is 36), whereas a sync needs its top three bits set.
        File.WriteAllBytes(Path.Combine(folder, "noise.mp3"), [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 37))]);
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        File.WriteAllText(Path.Combine(folder, "a.txt"), "old");

        Assert.Equal(code, Run([.. args.Select(a => a.Replace("{dir}", folder, StringComparison.Ordinal))]));

        Assert.StartsWith(message.Replace("{dir}", folder, StringComparison.Ordinal), errors.ToString(), StringComparison.Ordinal);
        Assert.Equal("old", File.ReadAllText(Path.Combine(folder, "a.txt")));
        // The exact listing also catches leftover temporary files. It is sorted because the file
        // system promises no order.
        Assert.Equal(["a.txt", "blocker", "noise.mp3"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The rates sit on both sides of each bound. At 384,000 Hz the 1,200 frames last only about 3
    /// ms and must still be accepted.
    /// </summary>
    [Theory]
    [InlineData(1, false)] // 1,244 bytes that would count as 1,200 s
    [InlineData(3_999, false)]
    [InlineData(4_000, true)]
    [InlineData(384_000, true)]
    [InlineData(384_001, false)]
    public void AWavWhoseHeaderDeclaresAnImplausibleRateIsRefusedBeforeAnythingIsWritten(int rate, bool accepted)
    {
        var wav = Path.Combine(folder, "rate.wav");
        File.WriteAllBytes(wav, EightBitMonoWav(rate, frames: 1_200));
        var file = Path.Combine(folder, "rate.txt");

        var code = Run(wav, "--out", file, "--ranges", "Bass");

        Assert.Equal((accepted ? 0 : 1, accepted), (code, File.Exists(file)));
        if (!accepted)
        {
            Assert.Contains($"at {rate} Hz (accepted: 1 to 32 channels at 4000 to 384000 Hz)", errors.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ByDefaultTheFileCarriesTheTrackedPulseWithItsTempoAndOnsetsEveryHitEachWithItsLevel()
    {
        // 20 noise bursts at 120 BPM from 0.3 s, then 3 s of silence.
        var wav = Path.Combine(folder, "bursts.wav");
        SoundFiles.Sox("-n", "-r", "44100", "-c", "2", "-b", "16", wav, "synth", "0.5", "whitenoise", "fade", "q", "0.002", "0.5", "0.45", "repeat", "19", "pad", "0.3", "3");
        var bursts = Enumerable.Range(0, 20).Select(i => 0.3 + 0.5 * i).ToList();

        Assert.Equal(0, Run(wav, "--out", Path.Combine(folder, "beats.txt"), "--ranges", "Bass"));
        // Checked before the second run, whose summary is appended to the same writer.
        Assert.Contains("20 beats at 120.0 BPM", output.ToString(), StringComparison.Ordinal);
        Assert.Equal(0, Run(wav, "--out", Path.Combine(folder, "onsets.txt"), "--ranges", "Bass", "--beats", "onsets"));

        foreach (var name in (string[])["beats.txt", "onsets.txt"])
        {
            Assert.True(AudioDataFile.TryRead(File.OpenRead(Path.Combine(folder, name)), out var data, out var error), error);
            // Must come before the pairing below, because Zip stops at the shorter list and would
            // hide missing or extra beats.
            Assert.Equal(bursts.Count, data.beats.Count);
            Assert.All(bursts.Zip(data.beats), p => Assert.True(Math.Abs(p.First - p.Second.time) <= 0.005 && p.Second.volume > 0.05f, $"{name}: burst at {p.First:F3} s written as {p.Second.formattedTime} s, level {p.Second.formattedVolume}"));
        }
    }

    [Fact]
    public void AnOggWhoseHeaderDeclaresTwoBillionHertzIsRefusedByTheWholeFileDecode()
    {
        var ogg = Path.Combine(AppContext.BaseDirectory, "Fixtures", "audio", "declares-huge-rate.ogg");
        var file = Path.Combine(folder, "rate.txt");

        Assert.Equal(1, Run(ogg, "--out", file));

        Assert.Contains("at 2147483647 Hz", errors.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(file), "an analysis was written");
    }

    [Fact]
    public void TemporaryFilesOfKilledRunsInTheOutputFolderAreSweptAndARunningWritersKept()
    {
        // What a run killed while it wrote leaves: the hidden temporary file beside its output.
        var killed = new[] { ".0123456789ab", ".ba9876543210" }.Select(n => Path.Combine(folder, n + Platform.Storage.AtomicFile.TempSuffix)).ToArray();
        foreach (var file in killed)
        {
            File.WriteAllText(file, "{\"clipLength\":12");
        }
        // Stays open across the run, so the sweep meets a temporary file that is still in use.
        using var running = Platform.Storage.AtomicFile.Begin(Path.Combine(folder, "other.txt"));
        running.Stream.Write("{}"u8);

        Assert.Equal(0, Run(Tone, "--out", Path.Combine(folder, "tone.txt"), "--ranges", "Bass"));

        Assert.All(killed, file => Assert.False(File.Exists(file), file + " was left"));
        Assert.True(File.Exists(running.TempPath), "the temporary file of a running writer was deleted");
        // Committing after the sweep proves that the writer can still finish, not merely that its
        // file exists.
        running.Commit();
        Assert.Equal("{}", File.ReadAllText(Path.Combine(folder, "other.txt")));
    }

    [Fact]
    public void HelpPrintsTheUsageWithEveryOptionAndSucceeds()
    {
        Assert.Equal(0, Run("--help"));

        Assert.StartsWith("usage: horndeck analyse INPUT --out FILE.txt", output.ToString(), StringComparison.Ordinal);
        Assert.All((string[])["--ranges", "--buffer", "--abs", "--beats beats|onsets|live", "--out-dir", "--jobs", "--force"], option => Assert.Contains(option, output.ToString(), StringComparison.Ordinal));
        Assert.Equal("", errors.ToString());
    }

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Decodes with one decoder in a single pass, as the reference for the threaded decode. Read
    /// counts frames, not samples: 100 stereo frames fill 200 floats. Only that part of the block
    /// is copied, or a short last read would add stale samples from the one before.
    /// </summary>
    private static Platform.Audio.AudioClip DecodeFrontToBack(string path)
    {
        using var decoder = Platform.Audio.Decoding.AudioDecoder.Open(path);
        var samples = new List<float>();
        var block = new float[4096 * decoder.Channels];
        int read;
        while ((read = decoder.Read(block)) > 0)
        {
            samples.AddRange(block.AsSpan(0, read * decoder.Channels));
        }
        return Platform.Audio.AudioClip.Create(Path.GetFileNameWithoutExtension(path), [.. samples], decoder.Channels, decoder.SampleRate);
    }

    /// <summary>A WAV file of <paramref name="frames"/> frames of 8-bit mono silence whose header says <paramref name="rate"/> hertz.</summary>
    private static byte[] EightBitMonoWav(int rate, int frames)
    {
        using var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 4 for "WAVE", 24 for the format chunk
        // and 8 for the data header make 36. With 1,200 frames it is 1,236, in a file of 1,244
        // bytes.
        writer.Write(36 + frames);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(rate);
        // Equals the rate because a frame is a single byte.
        writer.Write(rate); // bytes per second
        writer.Write((short)1); // block
        writer.Write((short)8); // bits
        writer.Write("data"u8);
        writer.Write(frames);
        // 8-bit WAV samples are unsigned, so silence is the midpoint 128, not 0.
        writer.Write(Enumerable.Repeat((byte)128, frames).ToArray());
        return bytes.ToArray();
    }

    private int Run(params string[] args) => AnalyseCommand.Run(args, output, errors, showProgress: false);
}
