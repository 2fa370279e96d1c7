using NVorbis;

namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes an Ogg Vorbis stream with NVorbis, after <see cref="VorbisHeaderCheck"/> has passed its headers; every
/// failure of the library becomes an <see cref="AudioDecodeException"/>, and samples are kept within -1..1.
/// Seeking decodes forward to the frame (from the start when it lies behind), because NVorbis's own seek lands tens to
/// hundreds of frames away from the frame asked for.
/// </summary>
internal sealed class VorbisDecoder : IAudioDecoder
{
    private const int SkipBlockFrames = 4096;

    private readonly Stream source;
    private readonly string sourceName;
    private VorbisReader reader;
    private float[]? skipBuffer;
    private long position;

    /// <summary>Opens the stream (which this decoder then owns); disposes it on failure.</summary>
    public VorbisDecoder(Stream source, string sourceName)
    {
        this.source = source;
        this.sourceName = sourceName;
        try
        {
            if (VorbisHeaderCheck.Problem(source) is { } problem)
            {
                throw new InvalidDataException(problem);
            }
            reader = OpenReader();
            TotalFrames = Math.Max(0, reader.TotalSamples);
            Channels = reader.Channels;
            SampleRate = reader.SampleRate;
            if (Channels < 1 || SampleRate <= 0)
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
    public int Channels { get; }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public long TotalFrames { get; }

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int wanted = (int)Math.Min(destination.Length / Channels, TotalFrames - position);
        int written = 0;
        try
        {
            while (written < wanted)
            {
                int samples = reader.ReadSamples(destination.Slice(written * Channels, (wanted - written) * Channels));
                if (samples <= 0)
                {
                    break;
                }
                FullScale.Clamp(destination.Slice(written * Channels, samples));
                written += samples / Channels;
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
        long target = Math.Clamp(frame, 0, TotalFrames);
        if (target < position)
        {
            try
            {
                reader.Dispose();
                source.Position = 0;
                reader = OpenReader();
            }
            catch (Exception error)
            {
                throw AudioDecodeException.For(sourceName, $"cannot restart the Ogg Vorbis stream ({error.Message})", error);
            }
            position = 0;
        }
        skipBuffer ??= new float[SkipBlockFrames * Channels];
        while (position < target)
        {
            if (Read(skipBuffer.AsSpan(0, (int)Math.Min(SkipBlockFrames, target - position) * Channels)) == 0)
            {
                break;
            }
        }
        position = target;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        reader.Dispose();
        source.Dispose();
    }

    private VorbisReader OpenReader() => new(source, closeOnDispose: false);
}
