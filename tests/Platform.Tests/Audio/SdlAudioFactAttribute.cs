using System.Runtime.InteropServices;

namespace Platform.Tests.Audio;

/// <summary>An integration test that needs SDL's native library; skipped where it cannot be loaded.</summary>
internal sealed class SdlAudioFactAttribute : FactAttribute
{
    public SdlAudioFactAttribute()
    {
        if (!NativeLibrary.TryLoad("SDL3", typeof(SDL.SDL3).Assembly, null, out _))
        {
            Skip = "SDL3's native library cannot be loaded here.";
        }
    }
}
