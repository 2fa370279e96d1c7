using NLayer;

namespace Platform.Audio.Decoding;

/// <summary>
/// One MPEG frame handed to NLayer's frame decoder: the frame's bytes in a buffer this object owns, read bit by
/// bit from just after the header (and CRC), as the decoder expects. Reused from frame to frame without allocating.
/// </summary>
internal sealed class NLayerFrame : IMpegFrame
{
    private byte[] bytes = new byte[2048];
    private MpegFrameHeader header;
    private int bitPosition;
    private int bitEnd;

    /// <summary>Loads a frame: <paramref name="frame"/> holds the whole frame, header included.</summary>
    public void Load(in MpegFrameHeader frameHeader, ReadOnlySpan<byte> frame)
    {
        if (bytes.Length < frame.Length)
        {
            bytes = new byte[frame.Length];
        }
        frame.CopyTo(bytes);
        header = frameHeader;
        bitEnd = frame.Length * 8;
        Reset();
    }

    /// <inheritdoc />
    public int SampleRate => header.SampleRate;

    /// <inheritdoc />
    public int SampleRateIndex => header.SampleRateIndex;

    /// <inheritdoc />
    public int FrameLength => header.FrameLength;

    /// <inheritdoc />
    public int BitRate => header.BitRate;

    /// <inheritdoc />
    public MpegVersion Version => header.VersionBits switch
    {
        3 => MpegVersion.Version1,
        2 => MpegVersion.Version2,
        _ => MpegVersion.Version25,
    };

    /// <inheritdoc />
    public MpegLayer Layer => (MpegLayer)header.Layer;

    /// <inheritdoc />
    public MpegChannelMode ChannelMode => (MpegChannelMode)header.ChannelModeBits;

    /// <inheritdoc />
    public int ChannelModeExtension => header.ModeExtension;

    /// <inheritdoc />
    public int SampleCount => header.SamplesPerFrame;

    /// <inheritdoc />
    public int BitRateIndex => header.BitRateIndex;

    /// <inheritdoc />
    public bool IsCopyrighted => header.IsCopyrighted;

    /// <inheritdoc />
    public bool HasCrc => header.HasCrc;

    /// <inheritdoc />
    public bool IsCorrupted => false;

    /// <inheritdoc />
    public void Reset() => bitPosition = (MpegFrameHeader.Size + (header.HasCrc ? 2 : 0)) * 8;

    /// <inheritdoc />
    public int ReadBits(int bitCount)
    {
        if (bitCount < 1 || bitCount > 32)
        {
            throw new ArgumentOutOfRangeException(nameof(bitCount));
        }
        if (bitPosition + bitCount > bitEnd)
        {
            throw new InvalidDataException("Read past the end of an MPEG frame.");
        }
        int value = 0;
        int remaining = bitCount;
        while (remaining > 0)
        {
            int bitInByte = bitPosition & 7;
            int take = Math.Min(8 - bitInByte, remaining);
            int chunk = (bytes[bitPosition >> 3] >> (8 - bitInByte - take)) & ((1 << take) - 1);
            value = (value << take) | chunk;
            bitPosition += take;
            remaining -= take;
        }
        return value;
    }
}
