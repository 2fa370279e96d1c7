using System.Buffers.Binary;

namespace Platform.Audio.Decoding;

/// <summary>
/// The information frame an encoder may put first in an MPEG stream (Xing/Info, with LAME's extension; or VBRI):
/// it holds no audio. Gives the audio frame count when stated, and the encoder delay and padding when a
/// LAME-style extension carries them.
/// </summary>
internal readonly record struct MpegInfoTag(long? FrameCount, int? EncoderDelay, int? Padding)
{
    private const int VbriOffset = MpegFrameHeader.Size + 32;

    /// <summary>Reads the tag from the first frame; false when that frame is an ordinary audio frame.</summary>
    public static bool TryRead(in MpegFrameHeader header, ReadOnlySpan<byte> frame, out MpegInfoTag tag)
    {
        tag = default;
        if (header.Layer != 3)
        {
            return false;
        }
        int xing = MpegFrameHeader.Size + (header.HasCrc ? 2 : 0) + header.SideInfoSize;
        if (frame.Length >= xing + 8 && (frame.Slice(xing, 4).SequenceEqual("Xing"u8) || frame.Slice(xing, 4).SequenceEqual("Info"u8)))
        {
            tag = ReadXing(frame, xing);
            return true;
        }
        if (frame.Length >= VbriOffset + 18 && frame.Slice(VbriOffset, 4).SequenceEqual("VBRI"u8))
        {
            tag = new MpegInfoTag(BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(VbriOffset + 14, 4)), null, null);
            return true;
        }
        return false;
    }

    private static MpegInfoTag ReadXing(ReadOnlySpan<byte> frame, int xing)
    {
        uint flags = BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(xing + 4, 4));
        int position = xing + 8;
        long? frameCount = null;
        if ((flags & 1) != 0)
        {
            if (frame.Length < position + 4)
            {
                return default;
            }
            frameCount = BinaryPrimitives.ReadUInt32BigEndian(frame.Slice(position, 4));
            position += 4;
        }
        position += ((flags & 2) != 0 ? 4 : 0) + ((flags & 4) != 0 ? 100 : 0) + ((flags & 8) != 0 ? 4 : 0);

        // LAME's extension: a 9-byte encoder name, then (at +21) 12 bits of delay and 12 bits of padding.
        if (frame.Length < position + 24 || !IsGaplessEncoder(frame.Slice(position, 4)))
        {
            return new MpegInfoTag(frameCount, null, null);
        }
        var delayPadding = frame.Slice(position + 21, 3);
        int delay = (delayPadding[0] << 4) | (delayPadding[1] >> 4);
        int padding = ((delayPadding[1] & 0x0F) << 8) | delayPadding[2];
        return new MpegInfoTag(frameCount, delay, padding);
    }

    private static bool IsGaplessEncoder(ReadOnlySpan<byte> name) =>
        name.SequenceEqual("LAME"u8) || name.SequenceEqual("Lavc"u8) || name.SequenceEqual("Lavf"u8);
}
