namespace Platform.Audio;

/// <summary>
/// A device for tests and headless runs: nothing runs on its own; each <see cref="Render(int)"/> call renders exactly the
/// frames asked for, on the calling thread, and returns them.
/// </summary>
public sealed class ManualAudioDevice : IAudioDevice
{
    private AudioEngine? engine;

    /// <summary>Creates a device that plays at <paramref name="sampleRate"/>.</summary>
    public ManualAudioDevice(int sampleRate = 48000)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
    }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <summary>True between <see cref="Start"/> and <see cref="Stop"/>.</summary>
    public bool IsRunning => engine is not null;

    /// <inheritdoc />
    public void Start(AudioEngine engine)
    {
        if (engine.SampleRate != SampleRate)
        {
            throw new ArgumentException($"The engine renders at {engine.SampleRate} Hz, the device plays at {SampleRate} Hz.", nameof(engine));
        }
        this.engine = engine;
    }

    /// <inheritdoc />
    public void Stop() => engine = null;

    /// <summary>Renders <paramref name="frames"/> frames and returns them as interleaved stereo (silence while stopped).</summary>
    public float[] Render(int frames)
    {
        var samples = new float[frames * 2];
        Render(samples);
        return samples;
    }

    /// <summary>Renders as many frames as <paramref name="interleavedStereo"/> holds into it (silence while stopped), for callers that keep their buffer.</summary>
    public void Render(Span<float> interleavedStereo)
    {
        if (engine is null)
        {
            interleavedStereo.Clear();
            return;
        }
        engine.Render(interleavedStereo);
    }

    /// <inheritdoc />
    public void Dispose() => Stop();
}
