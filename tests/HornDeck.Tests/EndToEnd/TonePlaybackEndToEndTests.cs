/*
 * Checks playback through the bytes that reach the audio device, not only through what the screen
 * claims. SDL's disk driver writes the output to a raw file while the script selects a tone, plays
 * it and waits a second. After the app has quit, the test takes the device rate from the log and
 * scales its limits by it.
 */
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app with SDL's disk audio driver: a built-in tone picked and played, heard in the written output.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class TonePlaybackEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void APickedBuiltInToneIsPlayedToTheAudioDevice()
    {
        var raw = Path.Combine(folder, "out.raw");
        var dump = Path.Combine(folder, "dump.json");
        var script = Path.Combine(folder, "script.txt");
        File.WriteAllLines(script,
        [
            "select soundDropdownTMP 2",
            "click playSoundButton",
            "wait 1",
            $"dump {dump}",
            "quit",
        ]);
        var environment = new Dictionary<string, string>
        {
            ["SDL_AUDIO_DRIVER"] = "disk",
            ["SDL_AUDIO_DISK_OUTPUT_FILE"] = raw,
        };

        var (exitCode, output) = DesktopAppRun.Run(folder, environment, "--data-dir", Path.Combine(folder, "data"), "--script", script);

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        var rate = DesktopAppRun.DiskDeviceRate(output);

        var scene = DumpedScene.Load(dump);
        Assert.Equal("Lintas Jawa", scene.LabelText("soundTitleTMP"));
        // The script selects index 2, counted from zero; the label counts from one.
        Assert.Equal("3", scene.LabelText("indexPlayedTMP"));

        // The device's output: interleaved float stereo at the device's rate.
        var bytes = File.ReadAllBytes(raw);
        // The division drops an incomplete last float, and BlockCopy then takes its length in
        // bytes.
        var samples = new float[bytes.Length / sizeof(float)];
        Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(float));
        // Two samples make a frame, so this asks for over a quarter of a second: 12000 frames at
        // 48000 Hz.
        Assert.True(samples.Length / 2 > rate / 4, $"only {samples.Length / 2} frames were written at {rate} Hz");
        var loud = samples.Count(s => MathF.Abs(s) > 0.01f);
        // Samples of both channels count here: at 48000 Hz the limit of 4800 is 50 ms of stereo
        // sound.
        Assert.True(loud > rate / 10, $"only {loud} of {samples.Length} samples are above the noise floor");
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1.5f, "float.IsFinite(s) && MathF.Abs(s) <= 1.5f is false"));
    }

    public void Dispose()
    {
        temp.Dispose();
    }
}
