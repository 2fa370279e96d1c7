using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>A test that starts its own PulseAudio server; skipped where PulseAudio is not installed.</summary>
internal sealed class PulseAudioFactAttribute : FactAttribute
{
    public PulseAudioFactAttribute()
    {
        Skip = PulseAudioServer.SkipReason;
    }
}
