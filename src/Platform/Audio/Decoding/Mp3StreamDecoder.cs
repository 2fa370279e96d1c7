namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes an MPEG audio file front to back straight from the file, frame by frame as its bytes are read, so the
/// first samples come without reading or indexing the rest. Drops the leading frames the head reports and, when the
/// length is exact, the end padding; the stream ends at the first bytes that are no compatible frame (trailing tags,
/// damage, a cut-short file). A seek to the start reads the file from its first frame again; any other seek waits
/// for the file's <see cref="MpegFrameIndex"/> and goes on with an indexed <see cref="Mp3Decoder"/> from then on.
/// </summary>
internal sealed class Mp3StreamDecoder : IAudioDecoder
{
    private const int ReadBufferBytes = 16 * 1024;

    private readonly string path;
    private readonly MpegStreamHead head;
    private readonly Func<MpegFrameIndex> waitForIndex;
    private readonly FileStream file;
    private readonly MpegFrameDecoding decoding;
    private byte[] frameBytes = new byte[2048];
    private Mp3Decoder? indexed;
    private int frameNumber;
    private long frameOffset;
    private bool streamEnded;
    private int pendingStart;
    private int pendingEnd;
    private long framesToDiscard;
    private long position;

    /// <summary>Opens the file at <paramref name="path"/>, positioned at its first output frame; <paramref name="waitForIndex"/> gives the file's index once built.</summary>
    public Mp3StreamDecoder(string path, MpegStreamHead head, Func<MpegFrameIndex> waitForIndex)
    {
        this.path = path;
        this.head = head;
        this.waitForIndex = waitForIndex;
        file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ReadBufferBytes, FileOptions.SequentialScan);
        decoding = new MpegFrameDecoding(head.First.SamplesPerFrame, head.First.Channels);
        Restart();
    }

    /// <inheritdoc />
    public int Channels => head.First.Channels;

    /// <inheritdoc />
    public int SampleRate => head.First.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => indexed?.TotalFrames ?? head.TotalFrames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        if (indexed is not null)
        {
            return indexed.Read(destination);
        }
        int channels = Channels;
        int wanted = destination.Length / channels;
        long end = head.IsLengthExact ? head.TotalFrames : long.MaxValue;
        int written = 0;
        while (written < wanted && position < end)
        {
            if (pendingStart == pendingEnd)
            {
                if (!DecodeNextFrame())
                {
                    break;
                }
                int dropped = (int)Math.Min(framesToDiscard, pendingEnd);
                pendingStart = dropped;
                framesToDiscard -= dropped;
                continue;
            }
            int count = (int)Math.Min(Math.Min(pendingEnd - pendingStart, wanted - written), end - position);
            decoding.Samples.AsSpan(pendingStart * channels, count * channels).CopyTo(destination.Slice(written * channels));
            pendingStart += count;
            written += count;
            position += count;
        }
        if (written < wanted || position >= end)
        {
            decoding.ThrowIfNothingDecoded(path); // the end of the stream
        }
        return written;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        if (indexed is null && frame <= 0)
        {
            Restart();
            return;
        }
        indexed ??= new Mp3Decoder(waitForIndex(), path);
        indexed.Seek(frame);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        file.Dispose();
        indexed?.Dispose();
    }

    private void Restart()
    {
        file.Position = frameOffset = head.AudioStart;
        frameNumber = 0;
        streamEnded = false;
        pendingStart = pendingEnd = 0;
        framesToDiscard = head.LeadingFrames;
        position = 0;
        decoding.Reset();
    }

    /// <summary>Reads and decodes the next frame; false once the stream holds no further whole, compatible frame.</summary>
    private bool DecodeNextFrame()
    {
        if (streamEnded)
        {
            return false;
        }
        if (file.ReadAtLeast(frameBytes.AsSpan(0, MpegFrameHeader.Size), MpegFrameHeader.Size, throwOnEndOfStream: false) < MpegFrameHeader.Size
            || !MpegFrameHeader.TryParse(frameBytes, out var header) || !head.First.IsCompatibleWith(header))
        {
            streamEnded = true;
            return false;
        }
        if (frameBytes.Length < header.FrameLength)
        {
            Array.Resize(ref frameBytes, header.FrameLength);
        }
        int body = header.FrameLength - MpegFrameHeader.Size;
        if (file.ReadAtLeast(frameBytes.AsSpan(MpegFrameHeader.Size, body), body, throwOnEndOfStream: false) < body)
        {
            streamEnded = true;
            return false;
        }
        decoding.Decode(header, frameBytes, frameNumber++, frameOffset, warmingUp: false);
        frameOffset += header.FrameLength;
        pendingEnd = head.First.SamplesPerFrame;
        return true;
    }
}
