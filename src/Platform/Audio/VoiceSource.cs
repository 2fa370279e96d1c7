namespace Platform.Audio;

/// <summary>What a voice plays: its own reader of one clip, the clip's format, and the buffer its reads land in.</summary>
internal sealed class VoiceSource : IDisposable
{
    public VoiceSource(AudioClip clip)
    {
        Clip = clip;
        Reader = clip.CreateVoiceReader();
        Channels = clip.Channels;
        Frequency = clip.Frequency;
        Width = Channels >= 2 ? 2 : 1;
        ReadBuffer = Channels > 2 ? new float[VoiceRenderer.SourceFrames * Channels] : null;
    }

    public AudioClip Clip { get; }

    public IAudioClipReader Reader { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>The clip's length in frames (a streaming clip's may become exact while it plays).</summary>
    public long Frames => Clip.Samples;

    /// <summary>Samples per frame the voice keeps: 2 (left, right) for clips of two or more channels, else 1.</summary>
    public int Width { get; }

    /// <summary>Where reads of clips with more than two channels land before their first two channels are kept.</summary>
    public float[]? ReadBuffer { get; }

    public void Dispose() => Reader.Dispose();
}
