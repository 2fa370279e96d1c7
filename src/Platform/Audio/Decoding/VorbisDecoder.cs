using NVorbis;

namespace Platform.Audio.Decoding;

/// <summary>Decodes an Ogg Vorbis stream with NVorbis; every failure of the library becomes an <see cref="AudioDecodeException"/>.</summary>
internal sealed class VorbisDecoder : IAudioDecoder
{
    private readonly VorbisReader reader;
    private readonly string sourceName;
    private long position;

    /// <summary>Opens the stream (which this decoder then owns); disposes it on failure.</summary>
    public VorbisDecoder(Stream source, string sourceName)
    {
        this.sourceName = sourceName;
        try
        {
            reader = new VorbisReader(source, closeOnDispose: true);
            TotalFrames = Math.Max(0, reader.TotalSamples);
            if (reader.Channels < 1 || reader.SampleRate <= 0)
            {
                throw new InvalidDataException("no Vorbis stream");
            }
        }
        catch (Exception error)
        {
            source.Dispose();
            throw AudioDecodeException.For(sourceName, $"not a readable Ogg Vorbis stream ({error.Message})", error);
        }
    }

    /// <inheritdoc />
    public int Channels => reader.Channels;

    /// <inheritdoc />
    public int SampleRate => reader.SampleRate;

    /// <inheritdoc />
    public long TotalFrames { get; }

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int channels = reader.Channels;
        int wanted = (int)Math.Min(destination.Length / channels, TotalFrames - position);
        int written = 0;
        try
        {
            while (written < wanted)
            {
                int samples = reader.ReadSamples(destination.Slice(written * channels, (wanted - written) * channels));
                if (samples <= 0)
                {
                    break;
                }
                written += samples / channels;
            }
        }
        catch (Exception error)
        {
            throw AudioDecodeException.For(sourceName, $"damaged Ogg Vorbis data near frame {position + written} ({error.Message})", error);
        }
        position += written;
        return written;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        position = Math.Clamp(frame, 0, TotalFrames);
        try
        {
            reader.SeekTo(position, SeekOrigin.Begin);
        }
        catch (Exception error)
        {
            throw AudioDecodeException.For(sourceName, $"cannot seek in the Ogg Vorbis stream ({error.Message})", error);
        }
    }

    /// <inheritdoc />
    public void Dispose() => reader.Dispose();
}
