using System.Runtime.InteropServices;

namespace Platform.Desktop.Tests.Audio;

/// <summary>Whether SDL's native library loads here, for the SDL test attributes.</summary>
internal static class SdlLibrary
{
    /// <summary>Null when SDL3 loads; otherwise why its tests are skipped.</summary>
    public static string? SkipReason { get; } =
        NativeLibrary.TryLoad("SDL3", typeof(SDL.SDL3).Assembly, null, out _) ? null : "SDL3's native library cannot be loaded here.";
}
