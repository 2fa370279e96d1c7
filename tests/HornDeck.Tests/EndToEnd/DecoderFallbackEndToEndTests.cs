using HornDeck.Tests.Assets;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>
/// The real app with SDL's disk audio driver, with libsndfile and with it hidden: an imported MP3 is heard either way,
/// and the log says once when the managed decoders stand in.
/// </summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class DecoderFallbackEndToEndTests : IDisposable
{
    private const string Fallback = "Audio decoding: native decoding is turned off (HORNDECK_NATIVE_DECODING=off); the managed decoders read";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(null, false)]
    [InlineData("off", true)]
    public void AnImportedMp3PlaysWithTheNativeDecoderAndWithoutIt(string? setting, bool managed)
    {
        var tone = folder.File("Lagu Mudik.mp3");
        File.Copy(Path.Combine(ShippedAssets.ToneHost, "Lagu Mudik.mp3"), tone);
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $$"""{"SavedAudioFiles": "{{tone}}"}""");
        var raw = folder.File("out.raw");
        var dump = folder.File("dump.json");
        var script = folder.File("script.txt");
        // Eight built-in tones come first in the list, the imported file once its check has read it.
        File.WriteAllLines(script, ["wait 1", "select soundDropdownTMP 8", "click playSoundButton", "wait 1.5", $"dump {dump}", "quit"]);
        var environment = new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "disk", ["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw };
        if (setting is not null)
        {
            environment["HORNDECK_NATIVE_DECODING"] = setting;
        }

        var (exitCode, output) = DesktopAppRun.Run(folder.Path, environment, "--data-dir", data, "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        Assert.Equal(managed ? 1 : 0, output.Split('\n').Count(line => line.Contains(Fallback, StringComparison.Ordinal)));
        Assert.DoesNotContain("Error loading audio", output, StringComparison.Ordinal);
        Assert.Equal("Lagu Mudik", DumpedScene.Load(dump).LabelText("soundTitleTMP"));
        var samples = Signals.Left(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(raw)));
        var loud = samples.Count(s => MathF.Abs(s) > 0.01f);
        Assert.True(loud > DesktopAppRun.DiskDeviceRate(output) / 2, $"only {loud} of {samples.Length} frames are above the noise floor\n{output}");
    }
}
