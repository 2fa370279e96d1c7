/*
 * Loads audio files through AudioClipRequest and checks the state in which each request ends. A
 * request needs no start call and finishes in its own time, so the tests pass it through Complete,
 * which polls IsDone, before they read Succeeded, Error or Clip. Failures are expected to show up
 * in those properties and not as exceptions. Most input files are copied, written or encoded into
 * a temporary folder.
 */
using System.Diagnostics;
using Platform.Audio;
using Platform.Audio.Decoding;
using Testing;

namespace Platform.Tests.Audio.Decoding;

public sealed class AudioClipRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share a folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static AudioClipRequest Complete(AudioClipRequest request)
    {
        var waited = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // Turns a request that hangs into a failed test after 30 seconds instead of a run that
            // never ends.
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "The request never completed.");
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void AFileUrlWithSpacesInItsPathDecodesToAClipNamedAfterTheFile()
    {
        File.Copy(AudioFixtures.PathOf("stereo44-cbr192.mp3"), folder.File("Tone A.mp3"));

        // The path is appended as it is, with the space not percent-encoded, so the request has to
        // accept a raw path after the scheme.
        using var request = Complete(new AudioClipRequest("file://" + folder.File("Tone A.mp3")));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal("", request.Error);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.NotNull(request.Clip);
        Assert.Equal("Tone A", request.Clip.Name);
        Assert.Equal(44100, request.Clip.Samples);
    }

    /// <summary>
    /// Each row gives a file name, its content and a fragment of the expected error. The content is
    /// a delegate, so the bytes are built only when the test asks for them. All names end in .mp3,
    /// so the WAV and Ogg rows can only be told apart by their bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> BadFiles => new()
    {
        { "empty.mp3", () => [], "the file is empty" },
        { "truncated.mp3", () => Fixture("mono44-cbr128.mp3")[..9000], "truncated" },
        { "header-only.mp3", () => Fixture("mono44-id3v2.mp3")[..60], "no MPEG audio frames found" },
        { "random.mp3", () => RandomBytes(20_000), "no MPEG audio frames found" },
        { "text.mp3", () => "<html>404 Not Found</html>"u8.ToArray(), "no MPEG audio frames found" },
        { "wave.mp3", () => WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, new byte[800]), "its content is WAV audio, not MPEG audio" },
        { "vorbis.mp3", () => Fixture("mono44.ogg"), "its content is Ogg Vorbis audio, not MPEG audio" },
        { "damaged.mp3", () => Damaged(Fixture("stereo44-cbr192.mp3")), "damaged" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ContentThatIsNotAWholeMp3FailsWithAReadableErrorAndNoClip(string name, Func<byte[]> content, string reason)
    {
        string path = folder.Write(name, content());

        using var request = Complete(new AudioClipRequest("file://" + path));

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Null(request.Clip);
        Assert.StartsWith($"Cannot decode '{path}': ", request.Error);
        Assert.Contains(reason, request.Error);
    }

    [Theory]
    [InlineData("missing.mp3", "the file cannot be read")]
    [InlineData("", "names no file")]
    public void AFileThatCannotBeReadFailsTheRequest(string name, string reason)
    {
        string url = "file://" + (name.Length == 0 ? "" : folder.File(name));

        using var request = Complete(new AudioClipRequest(url));

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void OtherUrlSchemesAreRefused()
    {
        // The constructor must not throw on a foreign scheme: the request completes like any other
        // and carries the refusal in Error.
        using var request = Complete(new AudioClipRequest("http://127.0.0.1:1/tone.mp3"));

        Assert.False(request.Succeeded, "request.Succeeded is true");
        Assert.Equal("Unsupported URL 'http://127.0.0.1:1/tone.mp3': only file:// URLs are decoded", request.Error);
    }

    [Fact]
    public void AskingForAnyFormatAcceptsAWavFileWhateverItIsCalled()
    {
        string path = folder.Write("really-a-wave.mp3", WavBytes.Build(WavBytes.Pcm, 1, 8000, 16, WavBytes.Int16(1, 2, 3)));

        // With Auto the content decides, so the .mp3 ending does no harm. Without this argument
        // the same kind of file is refused, as the wave.mp3 row above shows.
        using var request = Complete(new AudioClipRequest("file://" + path, AudioFormat.Auto));

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal(3, request.Clip!.Samples);
    }

    [Fact]
    public void DisposingAPendingRequestEndsItWithoutAClip()
    {
        string path = folder.File("long.mp3");
        // Fifteen seconds of audio give the decode enough work that it may still be running at the
        // Dispose below. Needs sox and lame on the machine.
        AudioFixtures.MakeMp3(folder.Path, "long", 15, 2);
        var request = new AudioClipRequest("file://" + path);

        request.Dispose();
        // A disposed request must still reach IsDone, or code that polls it would wait forever.
        Complete(request);

        // Either the decode had already finished (and the clip is released) or it was cancelled.
        Assert.Null(request.Clip);
    }

    private static byte[] Fixture(string name) => File.ReadAllBytes(AudioFixtures.PathOf(name));

    private static byte[] RandomBytes(int length)
    {
        var bytes = new byte[length];
        // The fixed seed gives the same bytes on every run, so the outcome cannot change by
        // chance.
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>Overwrites a run of bytes in the middle, frame headers included.</summary>
    private static byte[] Damaged(byte[] mp3)
    {
        // At 192 kbit/s and 44.1 kHz a frame takes about 627 bytes, so a run of 1500 covers at
        // least two frame headers wherever it begins. The array is changed in place, which is
        // harmless because Fixture reads a new one for each call.
        var random = new Random(11);
        for (int i = mp3.Length / 2; i < mp3.Length / 2 + 1500; i++)
        {
            mp3[i] = (byte)random.Next(256);
        }
        return mp3;
    }
}
