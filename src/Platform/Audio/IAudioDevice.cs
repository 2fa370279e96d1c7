namespace Platform.Audio;

/// <summary>An audio output that pulls interleaved stereo from an <see cref="AudioEngine"/> at its own pace.</summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Frames per second the device plays; create the engine with this rate.</summary>
    int SampleRate { get; }

    /// <summary>Starts pulling blocks from <paramref name="engine"/> (replacing any engine pulled before).</summary>
    void Start(AudioEngine engine);

    /// <summary>Stops pulling; the device outputs silence until started again.</summary>
    void Stop();
}
