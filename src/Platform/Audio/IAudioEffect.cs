namespace Platform.Audio;

/// <summary>
/// A processor in a mixer group's chain. Runs on the audio thread: it must not allocate, block or throw.
/// Parameters are set from the main thread by name and read by <see cref="Process"/> on the next block.
/// </summary>
public interface IAudioEffect
{
    /// <summary>The names of the parameters this effect exposes.</summary>
    IReadOnlyList<string> ParameterNames { get; }

    /// <summary>Sets a parameter; false when the name is unknown.</summary>
    bool TrySetParameter(string name, float value);

    /// <summary>Reads a parameter; false when the name is unknown.</summary>
    bool TryGetParameter(string name, out float value);

    /// <summary>Processes one block in place: interleaved frames of <paramref name="channels"/> samples.</summary>
    void Process(Span<float> interleaved, int channels, int sampleRate);

    /// <summary>Clears internal state (delay lines, windows), as after silence.</summary>
    void Reset();
}
