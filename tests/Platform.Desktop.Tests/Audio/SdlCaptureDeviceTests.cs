using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Desktop.Audio;
using Platform.Diagnostics;
using SDL;
using Testing;

namespace Platform.Desktop.Tests.Audio;

/// <summary>The SDL input with drivers that need no microphone: the disk driver reading a known click train, and the dummy driver.</summary>
[Trait("Category", "Integration")]
[Collection(SdlAudioCollection.Name)]
public sealed class SdlCaptureDeviceTests
{
    [SdlAudioTheory]
    [InlineData(24000)]
    [InlineData(48000)]
    public unsafe void DiskInputDeliversTheClickTrainResampledToTheAskedRate(int rate)
    {
        using var temp = new TempFolder();
        var path = temp.File("disk-in.raw");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_INPUT_FILE, path);
        try
        {
            var sink = new MemoryLogSink();
            using var capture = OpenWith(sink, "disk");
            Assert.Equal("disk", capture.DriverName);
            var name = Assert.Single(capture.InputDevices);
            var deviceRate = WriteClickTrain(path, clicks: 8);

            var clip = capture.Start(name, false, 2, rate);
            Assert.True(AudioThreadWait.Until(() => !capture.IsRecording(name)), "the disk driver did not fill the clip");

            Assert.Contains(sink.Entries, e => e.Level == LogLevel.Info && e.Message.Contains($"as float mono at {rate} Hz", StringComparison.Ordinal));
            Assert.DoesNotContain(sink.Entries, e => e.Level != LogLevel.Info);
            var samples = new float[clip.Samples];
            clip.TryGetData(samples, 0);
            var peaks = Peaks(samples, 0.25f);
            // A click every 0.1 s from 0.5 s on at the device's own rate. The device reads its input from the moment
            // it opens, so some blocks may pass before the capture is bound (more on a loaded machine): the train
            // may start early, but every click is there, the same distance apart at the asked rate.
            Assert.Equal(8, peaks.Count);
            var early = ClickFrame(0, deviceRate, rate) - peaks[0];
            Assert.InRange(early, -2, 0.5 * rate);
            for (var k = 0; k < peaks.Count; k++)
            {
                var expected = ClickFrame(k, deviceRate, rate) - early;
                Assert.True(Math.Abs(peaks[k] - expected) <= 2, $"click {k} at frame {peaks[k]}, expected {expected:F1} ({deviceRate} Hz device)");
            }
            Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1.1f, "float.IsFinite(s) && MathF.Abs(s) <= 1.1f is false"));
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_INPUT_FILE);
        }
    }

    [SdlAudioTheory]
    [InlineData("dummy", "dummy", AudioCaptureDevice.NoDeviceName, "there is no input device;")]
    [InlineData("disk", "disk", "Attic microphone", "no input device is named \"Attic microphone\";")]
    [InlineData("no-such-driver", "", AudioCaptureDevice.NoDeviceName, "SDL audio did not start (")]
    public void ADeviceThatIsMissingCapturesSilenceInRealTimeAfterOneWarning(string driver, string usedDriver, string deviceName, string reason)
    {
        var sink = new MemoryLogSink();
        using var capture = OpenWith(sink, driver);
        Assert.Equal(usedDriver, capture.DriverName);
        if (driver != "disk")
        {
            Assert.Empty(capture.InputDevices);
        }

        var clip = capture.Start(deviceName, true, 5, 24000);
        Assert.True(AudioThreadWait.Until(() => capture.GetPosition(deviceName) > 2400), "the silent capture did not advance");
        capture.Start(deviceName, true, 5, 24000);
        Assert.True(AudioThreadWait.Until(() => capture.GetPosition(deviceName) > 0), "AudioThreadWait.Until(() => capture.GetPosition(deviceName) > 0) is false");

        var warning = Assert.Single(sink.Entries, e => e.Level != LogLevel.Info);
        Assert.StartsWith($"Audio input: {reason}", warning.Message);
        Assert.EndsWith("capturing silence on \"none\".", warning.Message);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith(reason.TrimEnd(';'), capture.SilenceReason(deviceName));
        var samples = new float[clip.Samples];
        clip.TryGetData(samples, 0);
        Assert.All(samples, s => Assert.Equal(0f, s));
    }

    private static SdlCaptureDevice OpenWith(MemoryLogSink sink, string driver)
    {
        var log = new Log();
        log.AddSink(sink);
        return SdlCaptureDevice.Open(log, driver);
    }

    // Where click k (0.1 s apart from 0.5 s on, at the device's rate) lands at the asked rate.
    private static double ClickFrame(int k, int deviceRate, int rate) => ClickDeviceFrame(k, deviceRate) * (double)rate / deviceRate;

    private static int ClickDeviceFrame(int k, int deviceRate) => (int)Math.Round((0.5 + (0.1 * k)) * deviceRate);

    // Writes 1.5 s in the default recording device's format (mono or more, 16-bit or float) with a full-scale
    // click of one frame every 0.1 s from 0.5 s on; returns the device's rate.
    private static unsafe int WriteClickTrain(string path, int clicks)
    {
        SDL_AudioSpec spec;
        int bufferFrames;
        Assert.True(SDL3.SDL_GetAudioDeviceFormat(SDL3.SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &spec, &bufferFrames), SDL3.SDL_GetError());
        var frames = spec.freq * 3 / 2;
        var width = spec.format == SDL_AudioFormat.SDL_AUDIO_S16LE ? 2 : 4;
        Assert.True(spec.format is SDL_AudioFormat.SDL_AUDIO_S16LE or SDL_AudioFormat.SDL_AUDIO_F32LE, $"unexpected device format {spec.format}");
        var bytes = new byte[frames * spec.channels * width];
        for (var k = 0; k < clicks; k++)
        {
            var frame = ClickDeviceFrame(k, spec.freq);
            for (var c = 0; c < spec.channels; c++)
            {
                var at = ((frame * spec.channels) + c) * width;
                var sample = width == 2 ? BitConverter.GetBytes((short)32000) : BitConverter.GetBytes(0.98f);
                sample.CopyTo(bytes, at);
            }
        }
        File.WriteAllBytes(path, bytes);
        return spec.freq;
    }

    private static List<int> Peaks(float[] samples, float threshold)
    {
        var peaks = new List<int>();
        for (var n = 1; n < samples.Length - 1; n++)
        {
            if (samples[n] > threshold && samples[n] >= samples[n - 1] && samples[n] > samples[n + 1])
            {
                peaks.Add(n);
            }
        }
        return peaks;
    }
}
