namespace Platform.Desktop.Tests.Audio;

/// <summary>An integration test that needs SDL's native library; skipped where it cannot be loaded.</summary>
internal sealed class SdlAudioFactAttribute : FactAttribute
{
    public SdlAudioFactAttribute()
    {
        Skip = SdlLibrary.SkipReason;
    }
}
