/*
 * Gives tests an effect with an easily predicted result: TrySetParameter stores a gain, and
 * Process multiplies the block by it in place and records the format of the latest call.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>A minimal effect: multiplies the block by its "Gain" parameter and remembers the format it was given.</summary>
internal sealed class ScaleEffect : IAudioEffect
{
    /// <summary>
    /// Starts at 1, which leaves audio unchanged; volatile access lets one thread set it while
    /// another processes.
    /// </summary>
    private float gain = 1f;

    public IReadOnlyList<string> ParameterNames { get; } = ["Gain"];

    public int LastChannels { get; private set; }

    public int LastSampleRate { get; private set; }

    public bool TrySetParameter(string name, float value)
    {
        if (name != "Gain")
        {
            return false;
        }
        Volatile.Write(ref gain, value);
        return true;
    }

    public bool TryGetParameter(string name, out float value)
    {
        value = name == "Gain" ? Volatile.Read(ref gain) : 0f;
        return name == "Gain";
    }

    public void Process(Span<float> interleaved, int channels, int sampleRate)
    {
        LastChannels = channels;
        LastSampleRate = sampleRate;
        // Read once, so a whole block gets the same gain.
        var g = Volatile.Read(ref gain);
        foreach (ref var sample in interleaved)
        {
            sample *= g;
        }
    }

    /// <summary>
    /// No audio history is kept between blocks, so there is nothing to clear.
    /// </summary>
    public void Reset()
    {
    }
}
