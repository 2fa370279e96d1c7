using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Audio.Capture;
using SDL;
using static SDL.SDL3;

namespace Platform.Desktop.Audio;

/// <summary>
/// One SDL recording device feeding a capture: the device opens in its own format, an audio stream bound to it
/// converts to 32-bit float mono at the clip's rate (SDL resamples and mixes down), and the stream's callback, on
/// SDL's device thread, drains the converted frames into the capture.
/// </summary>
internal sealed unsafe class SdlCaptureFeed : IDisposable
{
    private readonly CaptureBuffer target;
    private readonly float[] block = new float[4096];
    private GCHandle self;
    private SDL_AudioDeviceID device;
    private SDL_AudioStream* stream;

    private SdlCaptureFeed(CaptureBuffer target)
    {
        this.target = target;
        self = GCHandle.Alloc(this);
    }

    /// <summary>What the device delivers, as "S16LE, 1 ch, 44100 Hz".</summary>
    public string DeviceFormat { get; private set; } = "";

    /// <summary>Opens <paramref name="physicalDevice"/> and starts feeding <paramref name="target"/>; null, with SDL's reason, when it does not open.</summary>
    public static SdlCaptureFeed? TryOpen(SDL_AudioDeviceID physicalDevice, CaptureBuffer target, out string error)
    {
        var feed = new SdlCaptureFeed(target);
        if (feed.TryStart(physicalDevice))
        {
            error = "";
            return feed;
        }
        error = SDL_GetError() ?? "";
        feed.Dispose();
        return null;
    }

    /// <summary>Stops the device (waiting for a running callback to finish) and releases it.</summary>
    public void Dispose()
    {
        if (stream is not null)
        {
            SDL_UnbindAudioStream(stream);
            SDL_DestroyAudioStream(stream);
            stream = null;
        }
        if (device != 0)
        {
            SDL_CloseAudioDevice(device);
            device = 0;
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
    }

    private bool TryStart(SDL_AudioDeviceID physicalDevice)
    {
        device = SDL_OpenAudioDevice(physicalDevice, null);
        SDL_AudioSpec deviceSpec;
        int deviceFrames;
        if (device == 0 || !SDL_GetAudioDeviceFormat(device, &deviceSpec, &deviceFrames))
        {
            return false;
        }
        DeviceFormat = $"{SDL_GetAudioFormatName(deviceSpec.format)?.Replace("SDL_AUDIO_", "", StringComparison.Ordinal)}, {deviceSpec.channels} ch, {deviceSpec.freq} Hz";
        var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = target.Clip.Frequency };
        stream = SDL_CreateAudioStream(&deviceSpec, &wanted);
        return stream is not null
            && SDL_SetAudioStreamPutCallback(stream, &OnCaptured, GCHandle.ToIntPtr(self))
            && SDL_BindAudioStream(device, stream)
            && SDL_ResumeAudioDevice(device);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCaptured(IntPtr userdata, SDL_AudioStream* source, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is SdlCaptureFeed feed)
        {
            feed.Drain(source);
        }
    }

    // SDL's device thread: moves every converted frame into the capture.
    private void Drain(SDL_AudioStream* source)
    {
        while (true)
        {
            int bytes;
            fixed (float* data = block)
            {
                bytes = SDL_GetAudioStreamData(source, (IntPtr)data, block.Length * sizeof(float));
            }
            if (bytes <= 0)
            {
                return;
            }
            target.Write(block.AsSpan(0, bytes / sizeof(float)));
        }
    }
}
