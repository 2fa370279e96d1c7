namespace Platform.Desktop.Tests.Audio;

/// <summary>Tests that start SDL's audio subsystem: it and its driver are process-wide, so they run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class SdlAudioCollection
{
    public const string Name = "SDL audio";
}
