using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace Wavelore.Tests.Analysis;

public sealed class AnalysisFileLoadingTests : IDisposable
{
    private const string Good =
        "{\"clipLength\":4,\"bufferSize\":1,\"abs\":false,\"beats\":[{\"time\":0,\"volume\":0,\"formattedTime\":\"2.000\",\"formattedVolume\":\"0.300\"}]," +
        "\"subBassSamples\":[],\"bassSamples\":[],\"lowMidSamples\":[],\"midSamples\":[],\"upperMidSamples\":[],\"highSamples\":[],\"veryHighSamples\":[]," +
        "\"decibalSamples\":[{\"data\":[],\"formattedData\":[\"0.250\"]}]}";

    private readonly string folder = Directory.CreateTempSubdirectory("wavelore-files-").FullName;
    private readonly SamplerRig rig = new();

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
    public void A_bad_file_is_logged_by_name_and_skipped_while_its_neighbours_keep_their_places(string name, string text)
    {
        var sampler = rig.Load([null], s => s.audioFiles = [Asset("first", Good), Asset(name, text), Asset("last", Good)]);

        Assert.Equal([name], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains(Path.Combine(folder, name + ".txt"), StringComparison.Ordinal));
        Assert.Equal(3, sampler.audioDatas.Count);
        Assert.Empty(sampler.GetAudioData(1).beats);
        Assert.Equal(2f, Assert.Single(sampler.GetAudioData(2).beats).time);
        Assert.Equal([0.25f], sampler.GetAudioSamples(2, true));
    }

    [Fact]
    public void A_hundred_megabyte_file_is_refused_without_being_read()
    {
        var path = Path.Combine(folder, "huge.txt");
        using (var stream = File.Create(path))
        {
            stream.SetLength(100L * 1024 * 1024);
        }

        var sampler = rig.Load([null], s => s.audioFiles = [TextAsset.FromFile(path)]);

        Assert.Equal(["huge"], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("huge.txt", StringComparison.Ordinal) && e.Message.Contains("MB", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_logged_and_skipped()
    {
        var sampler = rig.Load([null], s => s.audioFiles = [TextAsset.FromFile(Path.Combine(folder, "gone.txt"))]);

        Assert.Equal(["gone"], sampler.unreadableAudioFiles);
        Assert.Contains(rig.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("gone.txt", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        rig.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private TextAsset Asset(string name, string text)
    {
        var path = Path.Combine(folder, name + ".txt");
        File.WriteAllText(path, text);
        return TextAsset.FromFile(path);
    }
}
