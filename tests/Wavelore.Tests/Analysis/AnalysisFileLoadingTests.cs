/*
 * Checks what a sampler does with analysis files on disk: good ones load, bad ones are logged and
 * listed, and a very long one loads within a memory limit. Most tests write files into a temporary
 * folder, hand them to the sampler as text assets through the rig, then look at the sampler's
 * lists and the host's log. The long recording goes straight to the reader instead, so that only
 * its allocations are measured. xUnit builds a new instance for each test case, so the folder and
 * rig are never shared between cases.
 */
using Platform.Diagnostics;
using Platform.Storage;
using Testing;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class AnalysisFileLoadingTests : IDisposable
{
    /// <summary>
    /// A whole record with one beat and one decibal row, whose numeric fields are 0 and whose real
    /// values sit in the strings. The bad cases are cut from it by exact text replacement, so
    /// changing its spelling can turn a replacement into a no-op and leave that case a good file.
    /// </summary>
    private const string Good =
        "{\"clipLength\":4,\"bufferSize\":1,\"abs\":false,\"beats\":[{\"time\":0,\"volume\":0,\"formattedTime\":\"2.000\",\"formattedVolume\":\"0.300\"}]," +
        "\"subBassSamples\":[],\"bassSamples\":[],\"lowMidSamples\":[],\"midSamples\":[],\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[]," +
        "\"decibalSamples\":[{\"data\":[],\"formattedData\":[\"0.250\"]}]}";

    private readonly TempFolder temp = new();

    private string folder => temp.Path;
    private readonly SamplerRig rig = new();

    /// <summary>
    /// Each case breaks one thing. In "null-list" the old beats move under an unknown key "x", so
    /// the text stays well-formed JSON and only the null is at fault; "bad-number" has a decimal
    /// comma.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "not-json", "this is not an analysis" },
        { "truncated", Good[..(Good.Length / 2)] },
        { "wrong-type", Good.Replace("\"bufferSize\":1", "\"bufferSize\":\"one\"", StringComparison.Ordinal) },
        { "number-rows", Good.Replace("[\"0.250\"]", "[0.25]", StringComparison.Ordinal) },
        { "bad-number", Good.Replace("\"2.000\"", "\"2,000\"", StringComparison.Ordinal) },
        { "empty-number", Good.Replace("\"0.300\"", "\"\"", StringComparison.Ordinal) },
        { "missing-list", Good.Replace("\"midSamples\":[],", "", StringComparison.Ordinal) },
        { "null-list", Good.Replace("\"beats\":[", "\"beats\":null,\"x\":[", StringComparison.Ordinal) },
        { "negative-size", Good.Replace("\"bufferSize\":1", "\"bufferSize\":-5", StringComparison.Ordinal) },
        { "array-root", "[" + Good + "]" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileIsLoggedByNameAndSkippedWhileItsNeighboursKeepTheirPlaces(string name, string text)
    {
        var sampler = rig.Load([null], s => s.audioFiles = [Asset("first", Good), Asset(name, text), Asset("last", Good)]);

        Assert.Equal([name], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains(Path.Combine(folder, name + ".txt"), StringComparison.Ordinal));
        Assert.Equal(3, sampler.audioDatas.Count);
        // The unreadable file leaves an empty record at index 1, which is what keeps "last" at
        // index 2.
        Assert.Empty(sampler.GetAudioData(1).beats);
        // The 2 comes from the text "2.000"; the numeric time in the file is 0.
        Assert.Equal(2f, Assert.Single(sampler.GetAudioData(2).beats).time);
        Assert.Equal([0.25f], sampler.GetAudioSamples(2, true));
    }

    [Fact]
    public void AHundredMegabytesOfZerosAreRefusedAtTheFirstByte()
    {
        var path = Path.Combine(folder, "huge.txt");
        using (var stream = File.Create(path))
        {
            // Extending the file fills it with zero bytes without building 100 MB in memory, and a
            // zero byte cannot begin JSON.
            stream.SetLength(100L * 1024 * 1024);
        }

        var sampler = rig.Load([null], s => s.audioFiles = [TextAsset.FromFile(path)]);

        Assert.Equal(["huge"], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("huge.txt: it is not an analysis record", StringComparison.Ordinal));
    }

    [Fact]
    public void ARecordingOfFourteenMinutesLoadsIntoLittleMoreMemoryThanItsValues()
    {
        // 105 MB of text, past the 96 MB that once stopped the loader; 8 bands of 42,000 rows of 40 values.
        var path = Path.Combine(folder, "long.txt");
        RecordingText.Write(path, seconds: 14 * 60);
        AudioData data = null!;
        var error = "";

        // One round is enough for so large a read; the lambda hands the record and the error out
        // through the captured locals.
        var allocated = Allocations.Fewest(() => AudioDataFile.TryRead(File.OpenRead(path), out data, out error), rounds: 1);

        Assert.True(error.Length == 0, error);
        Assert.True(new FileInfo(path).Length > 100L * 1024 * 1024, "the file is smaller than meant");
        // 42,000 rows over 840 seconds is 50 rows a second, in each band.
        Assert.All(RecordingText.BandKeys.Select((_, band) => data.GetSampleArray((FrequencyRange)band)), rows => Assert.Equal(42_000, rows.Count));
        Assert.Equal(840, data.beats.Count);
        Assert.Equal((839.5f, 0.25f), (data.beats[^1].time, data.beats[^1].volume));
        Assert.Equal(0.999f, data.decibalSamples[41_999].data[0]); // (41,999 + 0) mod 1000
        // 53,760,000 bytes, about 51 MB. The limit is twice that, about 102 MB, so a loader that
        // also held the whole text in memory would exceed it.
        var values = 8L * 42_000 * 40 * sizeof(float);
        Assert.True(allocated < 2 * values, $"{allocated / (1024 * 1024)} MB allocated for {values / (1024 * 1024)} MB of values");
    }

    [Fact]
    public void AMissingFileIsLoggedAndSkipped()
    {
        // Nothing was written at this path, so making the asset must not throw; the failure has to
        // appear when the sampler loads it.
        var sampler = rig.Load([null], s => s.audioFiles = [TextAsset.FromFile(Path.Combine(folder, "gone.txt"))]);

        Assert.Equal(["gone"], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("gone.txt", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        rig.Dispose();
        temp.Dispose();
    }

    /// <summary>
    /// The name becomes the file's stem, and it is the name expected back in the sampler's list of
    /// unreadable files.
    /// </summary>
    private TextAsset Asset(string name, string text)
    {
        var path = Path.Combine(folder, name + ".txt");
        File.WriteAllText(path, text);
        return TextAsset.FromFile(path);
    }
}
