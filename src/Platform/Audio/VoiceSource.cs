namespace Platform.Audio;

/// <summary>What a voice plays: its own reader of one clip, the clip's format, and the buffer its reads land in.</summary>
internal sealed class VoiceSource : IDisposable
{
    public VoiceSource(AudioClip clip)
    {
        Clip = clip;
        Reader = clip.CreateReader();
        Channels = clip.Channels;
        Frequency = clip.Frequency;
        Frames = clip.Samples;
        ReadBuffer = new float[VoiceRenderer.SourceFrames * Channels];
    }

    public AudioClip Clip { get; }

    public IAudioClipReader Reader { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public long Frames { get; }

    public float[] ReadBuffer { get; }

    public void Dispose() => Reader.Dispose();
}
