/*
 * Checks that audio with an implausible format is refused, and that a decoder cannot deliver more
 * than its encoded bytes could hold. The format tests run one file through each name in Paths,
 * which Decode turns into a call on AudioDecoder that returns the sample rate. Fixture supplies
 * the files, either committed or built from the rate in their name. The length test wraps
 * EndlessDecoder with DecodeLimits.Open directly, so it needs no real damaged file.
 */
using Platform.Audio;
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

/// <summary>The header checks every way of decoding goes through: import and playback, a whole decode, a plain decoder, a stream in memory.</summary>
public sealed class DecodeLimitsTests
{
    public static TheoryData<string, string, string> Implausible => new()
    {
        { "one hertz", "rate-1.wav", "at 1 Hz" },
        { "below the range", "rate-3999.wav", "at 3999 Hz" },
        { "above the range", "rate-384001.wav", "at 384001 Hz" },
        { "two billion hertz", "declares-huge-rate.ogg", "at 2147483647 Hz" },
    };

    /// <summary>
    /// Each name selects a case in Decode. A name without a case of its own falls to the default
    /// there and decodes a stream, so a new entry needs its own case to test anything new.
    /// </summary>
    private static readonly string[] Paths = ["load", "load whole", "begin whole", "open", "decode"];

    [Theory]
    [MemberData(nameof(Implausible))]
    public void AnImplausibleFormatIsRefusedByEveryDecodePath(string kind, string file, string reason)
    {
        using var folder = new TempFolder();
        var path = Fixture(folder, file);
        foreach (var way in Paths)
        {
            var error = Assert.Throws<AudioDecodeException>(() => _ = Decode(way, path));

            // The loop runs inside one test, so the message names the kind of file and the decode
            // path that failed.
            Assert.True(error.Message.Contains(reason + " (accepted: 1 to 32 channels at 4000 to 384000 Hz)", StringComparison.Ordinal), $"{kind} through {way}: {error.Message}");
        }
    }

    [Theory]
    [InlineData(4_000)]
    [InlineData(384_000)]
    public void TheRatesAtTheEndsOfTheRangeDecode(int rate)
    {
        using var folder = new TempFolder();
        var path = folder.File("edge.wav");
        File.WriteAllBytes(path, WavBytes.Build(WavBytes.Pcm, 2, rate, 16, WavBytes.Int16(100, -100, 200, -200)));

        // Both limits are inclusive: 4000 and 384000 Hz must decode, while 3999 and 384001 Hz are
        // refused above.
        Assert.All(Paths, way => Assert.Equal(rate, Decode(way, path)));
    }

    [Theory]
    [InlineData(1_000, 4_000, true)] // a length the bytes can hold, a library that then never ends
    [InlineData(10_000_000, 4_000, false)] // a length no 4,000 bytes hold
    public void ALibraryThatDecodesMoreThanItsBytesHoldIsStopped(long declaredFrames, long encodedBytes, bool opens)
    {
        // The bound is 4000 bytes x 256 frames = 1,024,000 frames. Declaring 10,000,000 frames
        // fails on opening; declaring 1,000 passes, and the excess can only be noticed while
        // reading.
        Func<IAudioDecoder> open = () => DecodeLimits.Open("endless.ogg", () => new EndlessDecoder(declaredFrames), encodedBytes, framesPerByte: 256);
        if (!opens)
        {
            Assert.Contains("more than its 4000 bytes can hold", Assert.Throws<AudioDecodeException>(() => open()).Message);
            return;
        }
        using var decoder = open();
        var block = new float[4096];

        // The decoder never returns 0, so only the exception can end this loop. At 4096 mono
        // frames a block, 250 reads add up to exactly 1,024,000 frames.
        var error = Assert.Throws<AudioDecodeException>(() => { while (decoder.Read(block) > 0) { } });

        Assert.Contains("it decodes to more than the 1024000 frames its data can hold", error.Message);
    }

    private static int Decode(string way, string path)
    {
        switch (way)
        {
            case "load":
                return AudioDecoder.Load(path).Frequency;
            case "load whole":
                return AudioDecoder.LoadWhole(path).Frequency;
            case "begin whole":
                return AudioDecoder.BeginWhole(path).Clip.Frequency;
            case "open":
                using (var decoder = AudioDecoder.Open(path))
                {
                    return decoder.SampleRate;
                }
            default:
                using (var stream = File.OpenRead(path))
                {
                    return AudioDecoder.Decode(stream, Path.GetFileName(path)).Frequency;
                }
        }
    }

    private static string Fixture(TempFolder folder, string name)
    {
        // The Ogg file is a committed fixture and is used in place; the WAV files are written on
        // demand.
        if (name.EndsWith(".ogg", StringComparison.Ordinal))
        {
            return AudioFixtures.PathOf(name);
        }
        // Cuts the rate out of the name, so "rate-3999.wav" gives 3999. A WAV name of another form
        // fails here.
        var rate = int.Parse(name["rate-".Length..^".wav".Length], System.Globalization.CultureInfo.InvariantCulture);
        var path = folder.File(name);
        // Unsigned 8-bit samples have their midpoint at 128, so this is 1,200 frames of silence
        // and only the rate is out of the ordinary.
        File.WriteAllBytes(path, WavBytes.Build(WavBytes.Pcm, 1, rate, 8, Enumerable.Repeat((byte)128, 1_200).ToArray()));
        return path;
    }

    /// <summary>A decoder as a damaged stream can make a library behave: it declares a length and then never ends.</summary>
    private sealed class EndlessDecoder(long declaredFrames) : IAudioDecoder
    {
        public int Channels => 1;

        public int SampleRate => 44_100;

        public long TotalFrames => declaredFrames;

        public int Read(Span<float> destination)
        {
            destination.Clear();
            // Read counts frames, not floats; the two are equal here only because Channels is 1.
            return destination.Length;
        }

        public void Seek(long frame)
        {
        }

        public void Dispose()
        {
        }
    }
}
