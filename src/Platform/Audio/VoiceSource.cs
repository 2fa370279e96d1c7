namespace Platform.Audio;

/// <summary>What a voice plays: a reader of one clip, the clip's format, and the buffer its reads land in.</summary>
internal sealed class VoiceSource : IDisposable
{
    public VoiceSource(IVoiceReader reader, int channels, int frequency, long frames)
    {
        Reader = reader;
        Channels = Math.Max(channels, 1);
        Frequency = Math.Max(frequency, 1);
        Frames = Math.Max(frames, 0);
        ReadBuffer = new float[VoiceRenderer.SourceFrames * Channels];
    }

    public IVoiceReader Reader { get; }

    public int Channels { get; }

    public int Frequency { get; }

    public long Frames { get; }

    public float[] ReadBuffer { get; }

    public void Dispose() => Reader.Dispose();
}
