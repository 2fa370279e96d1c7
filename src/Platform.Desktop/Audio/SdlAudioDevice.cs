using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Device;
using Platform.Diagnostics;
using SDL;
using static SDL.SDL3;

namespace Platform.Desktop.Audio;

/// <summary>
/// Audio output through SDL3: an audio stream on the default playback device whose callback, on SDL's audio
/// thread, renders the engine straight into the stream (32-bit float stereo at the device's own rate, so SDL does
/// not resample). SDL does not fall back by itself: when the chosen driver cannot open a device (no sound card),
/// the audio subsystem is restarted with the <c>dummy</c> driver, whose clock still runs in real time.
/// The <c>disk</c> driver (SDL_AUDIO_DRIVER=disk) writes the output to SDL_AUDIO_DISK_OUTPUT_FILE as raw
/// interleaved 32-bit little-endian float stereo at <see cref="SampleRate"/>, without a header;
/// SDL_AUDIO_DISK_TIMESCALE multiplies its pacing delay (0.25 runs four times faster than real time).
/// The device is asked for a short period (<see cref="DefaultPeriodFrames"/> frames, 5 ms at 48 kHz), so a
/// voice started on the main thread is heard within about one period; drivers that cannot run that short choose
/// their own, and a slower machine that crackles can ask for a longer one.
/// </summary>
public sealed unsafe class SdlAudioDevice : IAudioDevice
{
    /// <summary>
    /// The period the device is asked for unless told otherwise: 240 frames, 5 ms at 48 kHz. A whole number of
    /// milliseconds: SDL's dummy and disk drivers pace themselves in whole milliseconds, so with 256 frames (5.33 ms,
    /// paced as 5) their clock, which is the app's audio clock without a sound card, ran 6.7% fast.
    /// </summary>
    public const int DefaultPeriodFrames = 240;

    /// <summary>The shortest and longest periods that may be asked for.</summary>
    public const int MinimumPeriodFrames = 32, MaximumPeriodFrames = 8192;

    private const int FallbackRate = 48000;

    private readonly Log log;
    private readonly float[] block = new float[AudioEngine.MaxBlockFrames * 2];
    private GCHandle self;
    private SDL_AudioStream* stream;
    private AudioEngine? engine;
    private int failureReported;
    private bool disposed;

    private readonly int requestedPeriod;

    private SdlAudioDevice(Log log, int periodFrames)
    {
        this.log = log;
        requestedPeriod = periodFrames;
        self = GCHandle.Alloc(this);
    }

    /// <summary>The SDL audio driver that opened the device ("pipewire", "alsa", "dummy", "disk", ...).</summary>
    public string DriverName { get; private set; } = "";

    /// <summary>The name of the playback device SDL opened.</summary>
    public string DeviceName { get; private set; } = "";

    /// <inheritdoc />
    public int SampleRate { get; private set; }

    /// <summary>The frames the device plays per period, as the driver granted them (the period asked for, or the driver's own).</summary>
    public int PeriodFrames { get; private set; }

    /// <summary>
    /// Opens the default playback device with <paramref name="driver"/> (null: SDL's choice, or the
    /// SDL_AUDIO_DRIVER environment variable), falling back to the dummy driver when that cannot open a device.
    /// Asks for periods of <paramref name="periodFrames"/> frames (clamped to <see cref="MinimumPeriodFrames"/> ..
    /// <see cref="MaximumPeriodFrames"/>). Logs which driver opened, and the period it runs at. Null, after an error
    /// line, when not even the dummy driver opens.
    /// </summary>
    public static SdlAudioDevice? Open(Log log, string? driver = null, int periodFrames = DefaultPeriodFrames)
    {
        AlsaMessages.Silence();
        var device = new SdlAudioDevice(log, Math.Clamp(periodFrames, MinimumPeriodFrames, MaximumPeriodFrames));
        if (device.TryOpen(driver, out var failure) || device.TryFallBack(failure))
        {
            device.log.Info($"Audio output: SDL driver \"{device.DriverName}\", device \"{device.DeviceName}\", {device.SampleRate} Hz, float stereo, periods of {device.PeriodFrames} frames.");
            return device;
        }
        log.Error($"Audio output: no SDL audio driver could open a device ({SDL_GetError()}).");
        device.Dispose();
        return null;
    }

    /// <inheritdoc />
    public void Start(AudioEngine engine)
    {
        if (engine.SampleRate != SampleRate)
        {
            log.Warning($"Audio output: the engine renders at {engine.SampleRate} Hz, the device plays at {SampleRate} Hz; SDL resamples.");
            var source = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = engine.SampleRate };
            SDL_SetAudioStreamFormat(stream, &source, null);
        }
        Volatile.Write(ref this.engine, engine);
        SDL_ResumeAudioStreamDevice(stream);
    }

    /// <inheritdoc />
    public void Stop()
    {
        if (stream is not null)
        {
            SDL_PauseAudioStreamDevice(stream);
        }
        Volatile.Write(ref engine, null);
    }

    /// <summary>Closes the device (waiting for a running callback to finish) and shuts SDL's audio down.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Volatile.Write(ref engine, null);
        CloseStream();
        self.Free();
    }

    private bool TryOpen(string? driver, out string failure)
    {
        failure = "";
        if (driver is not null)
        {
            SDL_SetHintWithPriority(SDL_HINT_AUDIO_DRIVER, driver, SDL_HintPriority.SDL_HINT_OVERRIDE);
        }
        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, requestedPeriod.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!SdlAudioSubsystem.Start())
        {
            failure = $"SDL audio did not start: {SDL_GetError()}";
            return false;
        }
        var spec = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 2, freq = FallbackRate };
        stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &OnAudioRequested, GCHandle.ToIntPtr(self));
        // The short period is the output's: a recording device opened later keeps SDL's own.
        SDL_ResetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES);
        if (stream is null)
        {
            failure = $"SDL driver \"{SDL_GetCurrentAudioDriver()}\" found no sound device: {SDL_GetError()}";
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return false;
        }
        var deviceId = SDL_GetAudioStreamDevice(stream);
        SDL_AudioSpec deviceSpec;
        int deviceFrames;
        if (SDL_GetAudioDeviceFormat(deviceId, &deviceSpec, &deviceFrames) && deviceSpec.freq > 0 && deviceSpec.freq != spec.freq)
        {
            spec.freq = deviceSpec.freq;
            SDL_SetAudioStreamFormat(stream, &spec, null);
        }
        SampleRate = spec.freq;
        PeriodFrames = SDL_GetAudioDeviceFormat(deviceId, &deviceSpec, &deviceFrames) ? deviceFrames : 0;
        DriverName = SDL_GetCurrentAudioDriver() ?? "";
        DeviceName = SDL_GetAudioDeviceName(deviceId) ?? "";
        return true;
    }

    /// <summary>One line says why no sound card plays and that the app goes on silently, in real time.</summary>
    private bool TryFallBack(string failure)
    {
        log.Warning($"Audio output: no sound card ({failure}); falling back to SDL's dummy driver, so {AppIdentity.Current.Name} plays silently in real time.");
        if (TryOpen("dummy", out var dummyFailure))
        {
            return true;
        }
        log.Error("Audio output: " + dummyFailure);
        return false;
    }

    private void CloseStream()
    {
        if (stream is null)
        {
            return;
        }
        SDL_DestroyAudioStream(stream);
        stream = null;
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAudioRequested(IntPtr userdata, SDL_AudioStream* target, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlAudioDevice device)
        {
            device.Feed(target, additionalAmount);
        }
    }

    // Audio thread: renders at least the requested bytes, in whole frames, and hands them to the stream.
    private void Feed(SDL_AudioStream* target, int bytes)
    {
        var remaining = (bytes + (2 * sizeof(float)) - 1) / (2 * sizeof(float)) * 2;
        while (remaining > 0)
        {
            var count = Math.Min(remaining, block.Length);
            var samples = block.AsSpan(0, count);
            try
            {
                var current = Volatile.Read(ref engine);
                if (current is null)
                {
                    samples.Clear();
                }
                else
                {
                    current.Render(samples);
                }
            }
            catch (Exception e)
            {
                samples.Clear();
                if (Interlocked.Exchange(ref failureReported, 1) == 0)
                {
                    log.Error($"Audio output: rendering failed, playing silence: {e.GetType().Name}: {e.Message}");
                }
            }
            fixed (float* data = block)
            {
                SDL_PutAudioStreamData(target, (IntPtr)data, count * sizeof(float));
            }
            remaining -= count;
        }
    }
}
