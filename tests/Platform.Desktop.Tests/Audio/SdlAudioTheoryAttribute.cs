namespace Platform.Desktop.Tests.Audio;

/// <summary>A table of integration cases that needs SDL's native library; skipped where it cannot be loaded.</summary>
internal sealed class SdlAudioTheoryAttribute : TheoryAttribute
{
    public SdlAudioTheoryAttribute()
    {
        Skip = SdlLibrary.SkipReason;
    }
}
