using Platform.Audio.Dsp;

namespace Platform.Audio;

/// <summary>
/// A playback voice of an <see cref="AudioEngine"/> (create it with <see cref="AudioEngine.CreateVoice"/>):
/// plays one clip with its own pitch, volume, loop and mute settings into an output mixer group, and keeps the
/// samples it produced for output and spectrum reads. Used from the main thread. Transport calls take effect on
/// the audio thread at the start of its next block; until then the properties report what was asked, after that
/// what the audio thread actually rendered (updated once per block).
/// </summary>
public sealed class AudioVoice : IDisposable
{
    private readonly VoiceRenderer renderer = new();
    private VoiceSource? source;
    private int sourceFrequency;
    private long issuedSequence;
    private VoiceState expectedState;
    private long expectedPosition;
    private bool disposed;

    internal AudioVoice(AudioEngine engine)
    {
        Engine = engine;
    }

    /// <summary>The engine that mixes this voice.</summary>
    public AudioEngine Engine { get; }

    /// <summary>
    /// The clip the voice plays. Setting it (even to the same clip) stops the voice and returns it to the
    /// beginning; the voice reads the clip through a reader of its own.
    /// </summary>
    public AudioClip? Clip
    {
        get => source?.Clip;
        set => SetSource(value is null ? null : new VoiceSource(value));
    }

    /// <summary>True while the voice plays: false when stopped, paused, or after a non-looping clip ended by itself.</summary>
    public bool IsPlaying => View().State == VoiceState.Playing;

    /// <summary>True while the voice is paused (it resumes with <see cref="UnPause"/>).</summary>
    public bool IsPaused => View().State == VoiceState.Paused;

    /// <summary>Playback position in frames of the clip (0 when stopped); setting it seeks (clamped to the clip).</summary>
    public long TimeSamples
    {
        get => View().Position;
        set
        {
            if (source is null)
            {
                return;
            }
            var view = View();
            var frames = source.Frames;
            var frame = frames > 0 ? Math.Clamp(value, 0, frames - 1) : Math.Max(value, 0);
            Issue(VoiceCommandKind.Seek, frame, null, view.State, frame);
        }
    }

    /// <summary>Playback position in seconds of the clip; setting it seeks.</summary>
    public float Time
    {
        get => source is null ? 0f : (float)((double)TimeSamples / sourceFrequency);
        set
        {
            if (source is not null && !float.IsNaN(value))
            {
                TimeSamples = (long)Math.Floor((double)value * sourceFrequency);
            }
        }
    }

    /// <summary>
    /// Playback rate multiplier (1 = the clip's own speed and pitch). Applied up to 3; zero, negative or NaN hold
    /// the voice at its position, silent but still playing. Reverse playback is not supported.
    /// </summary>
    public float Pitch
    {
        get => renderer.Pitch;
        set => renderer.Pitch = value;
    }

    /// <summary>Gain 0..1 (values outside are clamped when applied; NaN is silent). Ramped over one block.</summary>
    public float Volume
    {
        get => renderer.Volume;
        set => renderer.Volume = value;
    }

    /// <summary>Whether the clip starts over when it reaches its end.</summary>
    public bool Loop
    {
        get => renderer.Loop;
        set => renderer.Loop = value;
    }

    /// <summary>Silences the voice's output; a muted voice keeps advancing and its output and spectrum reads still see its samples.</summary>
    public bool Mute
    {
        get => renderer.Mute;
        set => renderer.Mute = value;
    }

    /// <summary>The mixer group the voice feeds, or null for the engine's master group.</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => renderer.OutputGroup;
        set
        {
            if (value is not null)
            {
                Engine.Attach(value.Mixer);
            }
            renderer.OutputGroup = value;
        }
    }

    internal VoiceRenderer Renderer => renderer;

    /// <summary>
    /// Starts the clip from its beginning (also when it is playing or paused). Does nothing without a clip. A clip decoded
    /// on first use (<see cref="Decoding.AudioDecoder.LoadOnFirstUse"/>) that has not been is decoded here, on the caller's thread.
    /// </summary>
    public void Play()
    {
        if (source is not null)
        {
            source.Clip.EnsureDecoded();
            Issue(VoiceCommandKind.Play, 0, null, VoiceState.Playing, 0);
        }
    }

    /// <summary>Stops playback and returns to the beginning.</summary>
    public void Stop() => Issue(VoiceCommandKind.Stop, 0, null, VoiceState.Stopped, 0);

    /// <summary>Pauses a playing voice at its position.</summary>
    public void Pause()
    {
        var view = View();
        if (view.State == VoiceState.Playing)
        {
            Issue(VoiceCommandKind.Pause, 0, null, VoiceState.Paused, view.Position);
        }
    }

    /// <summary>Resumes a paused voice from where it was paused.</summary>
    public void UnPause()
    {
        var view = View();
        if (view.State == VoiceState.Paused)
        {
            source?.Clip.EnsureDecoded();
            Issue(VoiceCommandKind.UnPause, 0, null, VoiceState.Playing, view.Position);
        }
    }

    /// <summary>
    /// Fills <paramref name="samples"/> with the newest samples the voice produced on channel 0 (after
    /// resampling, before volume and mute), oldest first; at most 16384. A stopped or paused voice produces
    /// silence. False (and zeros) for any other channel.
    /// </summary>
    public bool GetOutputData(Span<float> samples, int channel)
    {
        if (channel != 0)
        {
            samples.Clear();
            return false;
        }
        renderer.History.ReadLatest(samples);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="spectrum"/> (N values, N a power of two from 64 to 8192) with the magnitude spectrum
    /// of the newest 2N samples of channel 0, windowed with <paramref name="window"/>: bin k stands for
    /// k × (output rate / 2) / N hertz, and a full-scale sine centred on a bin reads 1.0 there. False (and zeros)
    /// for any other channel. Does not allocate once a size and window have been used.
    /// </summary>
    public bool GetSpectrumData(Span<float> spectrum, int channel, FftWindow window)
    {
        var bins = spectrum.Length;
        if (bins < 64 || bins > 8192 || !System.Numerics.BitOperations.IsPow2(bins))
        {
            throw new ArgumentException("The spectrum length must be a power of two from 64 to 8192.", nameof(spectrum));
        }
        if (channel != 0)
        {
            spectrum.Clear();
            return false;
        }
        var samples = Engine.AnalysisBuffer.AsSpan(0, 2 * bins);
        renderer.History.ReadLatest(samples);
        Engine.AnalyzerFor(bins).Analyze(samples, window, spectrum);
        return true;
    }

    /// <summary>
    /// How many samples the voice has added to what <see cref="GetOutputData"/> and <see cref="GetSpectrumData"/>
    /// read (silence included): while it stays the same, both reads return what they returned before.
    /// </summary>
    public long OutputSampleCount => renderer.History.Written;

    /// <summary>Stops the voice and removes it from the engine; its clip reader is released.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        Engine.RemoveVoice(this);
        var old = source;
        source = null;
        Issue(VoiceCommandKind.Release, 0, null, VoiceState.Stopped, 0, old);
    }

    private void SetSource(VoiceSource? next)
    {
        if (disposed)
        {
            next?.Dispose();
            return;
        }
        var old = source;
        source = next;
        sourceFrequency = next?.Frequency ?? 1;
        Issue(VoiceCommandKind.SetSource, 0, next, VoiceState.Stopped, 0, old);
    }

    private void Issue(VoiceCommandKind kind, long frame, VoiceSource? next, VoiceState state, long position, VoiceSource? retired = null)
    {
        if (disposed && kind != VoiceCommandKind.Release)
        {
            return;
        }
        issuedSequence = Engine.Post(new VoiceCommand(renderer, kind, frame, next, 0), retired);
        expectedState = state;
        expectedPosition = position;
    }

    private (VoiceState State, long Position) View()
    {
        var snapshot = renderer.ReadSnapshot();
        return snapshot.Sequence >= issuedSequence ? (snapshot.State, snapshot.Position) : (expectedState, expectedPosition);
    }
}
