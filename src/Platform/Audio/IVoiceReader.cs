namespace Platform.Audio;

/// <summary>Sequential reader of a clip's interleaved frames, as a voice consumes it.</summary>
internal interface IVoiceReader : IDisposable
{
    int Read(Span<float> interleaved);

    void Seek(long frame);
}
