using SDL;
using static SDL.SDL3;

namespace Platform.Desktop.Audio;

/// <summary>
/// Starts SDL's audio subsystem the one way output and input share: with monitor sources listed among the recording
/// devices (SDL leaves them out unless asked), so the sound server's monitor of the output can be captured.
/// </summary>
internal static class SdlAudioSubsystem
{
    /// <summary>The name prefix PulseAudio and PipeWire give the monitor source of an output ("Monitor of Built-in Audio").</summary>
    public const string MonitorPrefix = "Monitor of ";

    /// <summary>Starts (or takes another reference on) SDL audio; false when it does not start.</summary>
    public static bool Start()
    {
        SDL_SetHint(SDL_HINT_AUDIO_INCLUDE_MONITORS, "1");
        return SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
