/*
 * Opens SDL's output device on the dummy and disk drivers and checks what it reports, logs and
 * pulls from an AudioEngine. A test passes a driver name to SdlAudioDevice.Open, then reads back
 * the driver, the period or the log entries. Two tests go on to start the device on an engine with
 * a playing voice, and wait on the engine's rendered frame count, since the pulling goes on beside
 * the test. SDL hints belong to the whole process, so they are set before Open and reset in a
 * finally block.
 */
using Platform.Audio;
using Platform.Desktop.Audio;
using Platform.Diagnostics;
using SDL;
using Testing;

namespace Platform.Desktop.Tests.Audio;

/// <summary>The SDL output with drivers that need no sound card.</summary>
[Trait("Category", "Integration")]
[Collection(SdlAudioCollection.Name)]
public sealed class SdlAudioDeviceTests
{
    [SdlAudioFact]
    public void DummyDriverOpensAndPullsTheEngineInRealTime()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        using var device = SdlAudioDevice.Open(log, "dummy");
        Assert.NotNull(device);
        Assert.Equal("dummy", device.DriverName);
        Assert.Contains(sink.Entries, e => e.Message.Contains("driver \"dummy\"", StringComparison.Ordinal));

        using var engine = new AudioEngine(device.SampleRate);
        var voice = engine.CreateVoice();
        voice.Clip = Signals.SineClip(440, 1.0, device.SampleRate);
        // The clip lasts one second, so looping keeps IsPlaying true however late a slow machine
        // gets to the checks below.
        voice.Loop = true;
        voice.Play();
        device.Start(engine);

        // Waiting for a tenth of the sample rate means 0.1 s at any rate: 4800 frames on a 48000
        // Hz device.
        Assert.True(AudioThreadWait.Until(() => engine.RenderedFrames >= device.SampleRate / 10), "the device did not pull 0.1 s of audio");
        Assert.True(voice.TimeSamples > 0, $"expected voice.TimeSamples > 0; voice.TimeSamples is {voice.TimeSamples}");
        Assert.True(voice.IsPlaying, "voice.IsPlaying is false");
        device.Stop();
    }

    /// <summary>
    /// The default must come out as 240 frames, 256 and 1024 are kept as asked, and 8 is raised to
    /// the minimum.
    /// </summary>
    [SdlAudioTheory]
    [InlineData(SdlAudioDevice.DefaultPeriodFrames, 240)]
    [InlineData(256, 256)]
    [InlineData(1024, 1024)]
    [InlineData(8, SdlAudioDevice.MinimumPeriodFrames)]
    public void TheDevicePlaysInPeriodsOfTheLengthAskedFor(int asked, int expected)
    {
        var path = Path.Combine(Path.GetTempPath(), $"horndeck-period-{Guid.NewGuid():N}.raw");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, path);
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        try
        {
            using var device = SdlAudioDevice.Open(log, "disk", asked);

            Assert.NotNull(device);
            Assert.Equal(expected, device.PeriodFrames);
            Assert.Contains(sink.Entries, e => e.Message.Contains($"periods of {expected} frames", StringComparison.Ordinal));
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
            // The device is disposed inside the try block, before this runs. Delete does not throw
            // if the file was never made.
            File.Delete(path);
        }
    }

    [SdlAudioFact]
    public void ADriverThatCannotStartFallsBackToTheDummyDriver()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);

        using var device = SdlAudioDevice.Open(log, "no-such-driver");

        Assert.NotNull(device);
        Assert.Equal("dummy", device.DriverName);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("falling back", StringComparison.Ordinal));
    }

    [SdlAudioFact]
    public unsafe void DiskDriverWritesExactlyWhatTheEngineRenderedAsRawFloatStereo()
    {
        using var temp = new TempFolder();
        var path = temp.File("disk.raw");
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, path);
        // Scales the disk driver's delay between blocks, so the clip is written in about a quarter
        // of its playing time.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_TIMESCALE, "0.25");
        try
        {
            const int frames = 20000;
            using (var device = SdlAudioDevice.Open(new Log(), "disk"))
            {
                Assert.NotNull(device);
                Assert.Equal("disk", device.DriverName);
                // The ramp rises to 2: what is written must be the raw mix, unlimited.
                using var engine = new AudioEngine(device.SampleRate) { LimitsOutput = false };
                var voice = engine.CreateVoice();
                voice.Clip = Signals.Ramp(frames, device.SampleRate);
                voice.Play();
                device.Start(engine);
                // The end of the voice alone is not enough: the further 4096 frames leave room for
                // the clip's tail to pass through to the file. Leaving the using block then closes
                // the device before the file is read.
                Assert.True(AudioThreadWait.Until(() => !voice.IsPlaying && engine.RenderedFrames > frames + 4096), "the disk driver did not pull the clip");
            }

            var bytes = File.ReadAllBytes(path);
            var samples = new float[bytes.Length / sizeof(float)];
            Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * sizeof(float));
            // Silence may come before the clip. The ramp's first frame is 0.0001, not zero, so the
            // first non-zero sample marks its start, and an even index means that it is a left
            // sample.
            var start = Array.FindIndex(samples, s => s != 0f);
            Assert.True(start >= 0 && start % 2 == 0, "start >= 0 && start % 2 == 0 is false");
            for (var n = 0; n < frames; n++)
            {
                // Frame n holds (n + 1) / 10000 in both channels, from 0.0001 up to 2 at n =
                // 19999. The comparison is exact, so any gain, limiting or dropped frame fails it.
                Assert.Equal((n + 1) / 10000f, samples[start + (2 * n)]);
                Assert.Equal((n + 1) / 10000f, samples[start + (2 * n) + 1]);
            }
        }
        finally
        {
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE);
            SDL3.SDL_ResetHint(SDL3.SDL_HINT_AUDIO_DISK_TIMESCALE);
        }
    }
}
