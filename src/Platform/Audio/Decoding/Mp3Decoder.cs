namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes MPEG audio (layers I to III) with NLayer's frame decoder, frame by frame from a shared
/// <see cref="MpegFrameIndex"/>. Drops the decoder and encoder delay and the end padding the index reports, seeks
/// to any frame by decoding from a few frames earlier, and keeps every sample within -1..1. A damaged frame the
/// decoder cannot read plays as one frame of silence (the decoder starts afresh after it), so one bad frame does not
/// cost the whole file; only a stream in which no frame at all decodes fails, with an <see cref="AudioDecodeException"/>.
/// </summary>
internal sealed class Mp3Decoder : IAudioDecoder
{
    private readonly MpegFrameIndex index;
    private readonly string sourceName;
    private readonly MpegFrameDecoding decoding;
    private int nextFrame;
    private int firstExactFrame;
    private int pendingStart;
    private int pendingEnd;
    private long framesToDiscard;
    private long position;

    /// <summary>Creates a decoder positioned at the first output frame.</summary>
    public Mp3Decoder(MpegFrameIndex index, string sourceName)
    {
        this.index = index;
        this.sourceName = sourceName;
        decoding = new MpegFrameDecoding(index.SamplesPerFrame, index.Channels);
        Seek(0);
    }

    /// <inheritdoc />
    public int Channels => index.Channels;

    /// <inheritdoc />
    public int SampleRate => index.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => index.TotalFrames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int channels = index.Channels;
        int wanted = destination.Length / channels;
        int written = 0;
        while (written < wanted && position < index.TotalFrames)
        {
            if (pendingStart == pendingEnd)
            {
                if (nextFrame >= index.FrameOffsets.Length)
                {
                    break;
                }
                DecodeNextFrame();
                int dropped = (int)Math.Min(framesToDiscard, pendingEnd);
                pendingStart = dropped;
                framesToDiscard -= dropped;
                continue;
            }
            int count = (int)Math.Min(Math.Min(pendingEnd - pendingStart, wanted - written), index.TotalFrames - position);
            decoding.Samples.AsSpan(pendingStart * channels, count * channels).CopyTo(destination.Slice(written * channels));
            pendingStart += count;
            written += count;
            position += count;
        }
        if (written < wanted || position >= index.TotalFrames)
        {
            decoding.ThrowIfNothingDecoded(sourceName); // the end of the stream
        }
        return written;
    }

    /// <summary>Frames found damaged so far (each played as silence).</summary>
    public int DamagedFrames => decoding.DamagedFrames;

    /// <inheritdoc />
    public void Seek(long frame) => Seek(frame, 0);

    /// <summary>
    /// Moves to <paramref name="frame"/> like <see cref="Seek(long)"/>, decoding <paramref name="extraWarmUpFrames"/>
    /// more frames before it first, so the bit reservoir, the overlap and the synthesis filter of the frames just
    /// before it are complete too and the samples from there on are exactly those of a decode from the start.
    /// </summary>
    public void Seek(long frame, int extraWarmUpFrames)
    {
        position = Math.Clamp(frame, 0, index.TotalFrames);
        long decoderPosition = position + index.LeadingFrames;
        int target = (int)Math.Min(decoderPosition / index.SamplesPerFrame, index.FrameOffsets.Length);
        int start = Math.Max(0, target - 1 - ReservoirFramesBefore(Math.Max(0, target - 1)) - 1 - Math.Max(0, extraWarmUpFrames));
        nextFrame = start;
        firstExactFrame = target;
        framesToDiscard = decoderPosition - (long)start * index.SamplesPerFrame;
        pendingStart = pendingEnd = 0;
        decoding.Reset();
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }

    /// <summary>
    /// Throws, as the end of a whole decode would, when no frame of <paramref name="index"/> decodes; stops at the
    /// first frame that does (the check another decoder of the same stream passes first).
    /// </summary>
    public static void CheckAFrameDecodes(MpegFrameIndex index, string sourceName)
    {
        var decoder = new Mp3Decoder(index, sourceName);
        while (!decoder.decoding.AnyDecoded && decoder.nextFrame < index.FrameOffsets.Length)
        {
            decoder.DecodeNextFrame();
        }
        decoder.decoding.ThrowIfNothingDecoded(sourceName);
    }

    private void DecodeNextFrame()
    {
        int frameIndex = nextFrame++;
        int offset = index.FrameOffsets[frameIndex];
        var bytes = index.Data.Span.Slice(offset);
        MpegFrameHeader.TryParse(bytes, out var header);
        decoding.Decode(header, bytes, frameIndex, offset, warmingUp: frameIndex < firstExactFrame);
        pendingEnd = index.SamplesPerFrame;
    }

    /// <summary>How many frames before <paramref name="frameIndex"/> hold bytes of its layer III bit reservoir.</summary>
    private int ReservoirFramesBefore(int frameIndex)
    {
        if (index.FrameOffsets.Length == 0 || frameIndex >= index.FrameOffsets.Length)
        {
            return 0;
        }
        var bytes = index.Data.Span.Slice(index.FrameOffsets[frameIndex]);
        MpegFrameHeader.TryParse(bytes, out var header);
        if (header.Layer != 3)
        {
            return 0;
        }
        int sideInfo = MpegFrameHeader.Size + (header.HasCrc ? 2 : 0);
        int mainDataBegin = header.VersionBits == 3
            ? (bytes[sideInfo] << 1) | (bytes[sideInfo + 1] >> 7)
            : bytes[sideInfo];
        int frames = 0;
        for (int previous = frameIndex - 1; previous >= 0 && mainDataBegin > 0; previous--, frames++)
        {
            MpegFrameHeader.TryParse(index.Data.Span.Slice(index.FrameOffsets[previous]), out var earlier);
            mainDataBegin -= earlier.FrameLength - MpegFrameHeader.Size - (earlier.HasCrc ? 2 : 0) - earlier.SideInfoSize;
        }
        return frames;
    }
}
