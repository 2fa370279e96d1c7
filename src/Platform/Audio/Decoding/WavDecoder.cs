/*
 * Turns the sample data of a WAV file into interleaved floats, block by block, as the caller asks
 * for them. The constructor has WavFormat parse the layout, sizes a reusable byte buffer from it
 * and seeks to frame 0. Each Read then fills that buffer from the stream, converts the whole
 * frames it got and advances the frame position. Seek sets that position and the stream's byte
 * offset together, and reads rely on the two staying in step.
 */
using System.Buffers.Binary;

namespace Platform.Audio.Decoding;

/// <summary>Decodes the samples of a RIFF/WAVE file from a seekable stream it owns, converting them to float.</summary>
internal sealed class WavDecoder : IAudioDecoder
{
    private const int BlockBytes = 16 * 1024;

    private readonly Stream stream;
    private readonly WavFormat format;
    private readonly string sourceName;
    private readonly byte[] bytes;
    /// <summary>
    /// Counted in frames, not bytes or single samples; Read uses it to stop at the declared frame
    /// count.
    /// </summary>
    private long position;

    /// <summary>Reads the layout of <paramref name="source"/> and positions at the first frame; disposes the stream on failure.</summary>
    public WavDecoder(Stream source, string sourceName)
    {
        stream = source;
        this.sourceName = sourceName;
        try
        {
            format = WavFormat.Read(source, sourceName);
        }
        catch
        {
            // A constructor that throws leaves the caller no decoder to dispose, so the stream is
            // released here.
            source.Dispose();
            throw;
        }
        // Holds whole frames only, and at least one even if a frame exceeds the block size. With
        // 6-byte frames, 16384 / 6 gives 2730 frames, so 16380 bytes.
        bytes = new byte[Math.Max(format.BlockAlign, BlockBytes / format.BlockAlign * format.BlockAlign)];
        Seek(0);
    }

    /// <inheritdoc />
    public int Channels => format.Channels;

    /// <inheritdoc />
    public int SampleRate => format.SampleRate;

    /// <inheritdoc />
    public long TotalFrames => format.Frames;

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        int channels = format.Channels;
        int wanted = (int)Math.Min(destination.Length / channels, format.Frames - position);
        int written = 0;
        while (written < wanted)
        {
            int frames = Math.Min(wanted - written, bytes.Length / format.BlockAlign);
            int byteCount = frames * format.BlockAlign;
            int read = ReadFully(byteCount);
            // Fewer bytes than asked means the data ended early; the division drops a trailing
            // partial frame, and zero frames ends the loop.
            frames = read / format.BlockAlign;
            if (frames == 0)
            {
                break;
            }
            Convert(bytes.AsSpan(0, frames * format.BlockAlign), destination.Slice(written * channels, frames * channels));
            written += frames;
        }
        position += written;
        return written;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        position = Math.Clamp(frame, 0, format.Frames);
        // With data starting at byte 44 and 4-byte frames, frame 1000 lies at byte 4044.
        stream.Position = format.DataStart + position * format.BlockAlign;
    }

    /// <inheritdoc />
    public void Dispose() => stream.Dispose();

    /// <summary>
    /// Loops because Stream.Read may return fewer bytes than requested before the end; a short
    /// total therefore means end of stream.
    /// </summary>
    private int ReadFully(int count)
    {
        int total = 0;
        try
        {
            while (total < count)
            {
                int read = stream.Read(bytes, total, count - total);
                if (read == 0)
                {
                    break;
                }
                total += read;
            }
        }
        catch (IOException error)
        {
            throw AudioDecodeException.For(sourceName, $"cannot read the WAV data ({error.Message})", error);
        }
        return total;
    }

    private void Convert(ReadOnlySpan<byte> source, Span<float> destination)
    {
        switch (format.ContainerBits, format.IsFloat)
        {
            case (8, false):
                for (int i = 0; i < destination.Length; i++)
                {
                    // 8-bit samples are unsigned around 128: 0 gives -1 and 128 gives 0.
                    destination[i] = (source[i] - 128) / 128f;
                }
                break;
            case (16, false):
                for (int i = 0; i < destination.Length; i++)
                {
                    destination[i] = BinaryPrimitives.ReadInt16LittleEndian(source[(2 * i)..]) / 32768f;
                }
                break;
            case (24, false):
                for (int i = 0; i < destination.Length; i++)
                {
                    int j = 3 * i;
                    // The three bytes fill the top of an int, so the sample's sign bit becomes the
                    // int's: bytes 00 00 80 give -1, 00 00 40 give 0.5.
                    destination[i] = ((source[j] << 8) | (source[j + 1] << 16) | (source[j + 2] << 24)) / 2147483648f;
                }
                break;
            case (32, false):
                for (int i = 0; i < destination.Length; i++)
                {
                    destination[i] = BinaryPrimitives.ReadInt32LittleEndian(source[(4 * i)..]) / 2147483648f;
                }
                break;
            case (32, true):
                for (int i = 0; i < destination.Length; i++)
                {
                    destination[i] = FullScale.Clamp(BinaryPrimitives.ReadSingleLittleEndian(source[(4 * i)..]));
                }
                break;
            // Every combination not matched above is read as 8-byte doubles, so another sample
            // format needs its own case.
            default:
                for (int i = 0; i < destination.Length; i++)
                {
                    destination[i] = FullScale.Clamp((float)BinaryPrimitives.ReadDoubleLittleEndian(source[(8 * i)..]));
                }
                break;
        }
    }
}
