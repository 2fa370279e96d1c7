namespace Platform.Audio.Decoding;

/// <summary>
/// The four-byte header of one MPEG audio frame (MPEG 1, 2 and 2.5; layers I to III), with the sizes derived from it.
/// Free-format bit rates are not supported: such headers do not parse.
/// </summary>
internal readonly struct MpegFrameHeader
{
    private static readonly int[] BitRatesV1L1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] BitRatesV1L2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] BitRatesV1L3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] BitRatesV2L1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] BitRatesV2L23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] SampleRatesV1 = [44100, 48000, 32000];

    /// <summary>The header size in bytes.</summary>
    public const int Size = 4;

    private MpegFrameHeader(int versionBits, int layer, bool hasCrc, int bitRateIndex, int sampleRateIndex,
        bool padded, int channelMode, int modeExtension, bool copyrighted)
    {
        VersionBits = versionBits;
        Layer = layer;
        HasCrc = hasCrc;
        BitRateIndex = bitRateIndex;
        SampleRateIndex = sampleRateIndex;
        ChannelModeBits = channelMode;
        ModeExtension = modeExtension;
        IsCopyrighted = copyrighted;

        int divisor = versionBits switch { 3 => 1, 2 => 2, _ => 4 };
        SampleRate = SampleRatesV1[sampleRateIndex] / divisor;
        BitRate = 1000 * (versionBits == 3
            ? (layer switch { 1 => BitRatesV1L1, 2 => BitRatesV1L2, _ => BitRatesV1L3 })[bitRateIndex]
            : (layer == 1 ? BitRatesV2L1 : BitRatesV2L23)[bitRateIndex]);
        SamplesPerFrame = layer switch { 1 => 384, 2 => 1152, _ => versionBits == 3 ? 1152 : 576 };
        FrameLength = layer == 1
            ? (12 * BitRate / SampleRate + (padded ? 1 : 0)) * 4
            : SamplesPerFrame / 8 * BitRate / SampleRate + (padded ? 1 : 0);
    }

    /// <summary>The two version bits: 3 = MPEG 1, 2 = MPEG 2, 0 = MPEG 2.5.</summary>
    public int VersionBits { get; }

    /// <summary>The layer, 1 to 3.</summary>
    public int Layer { get; }

    /// <summary>True when a 16-bit CRC follows the header.</summary>
    public bool HasCrc { get; }

    /// <summary>The bit-rate table index, 1 to 14.</summary>
    public int BitRateIndex { get; }

    /// <summary>The sample-rate table index, 0 to 2.</summary>
    public int SampleRateIndex { get; }

    /// <summary>The channel-mode bits: 0 stereo, 1 joint stereo, 2 dual channel, 3 mono.</summary>
    public int ChannelModeBits { get; }

    /// <summary>The mode-extension bits of joint stereo.</summary>
    public int ModeExtension { get; }

    /// <summary>The copyright bit.</summary>
    public bool IsCopyrighted { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Bits per second.</summary>
    public int BitRate { get; }

    /// <summary>Sample frames this frame decodes to.</summary>
    public int SamplesPerFrame { get; }

    /// <summary>The frame's total length in bytes, header included.</summary>
    public int FrameLength { get; }

    /// <summary>1 for mono, else 2.</summary>
    public int Channels => ChannelModeBits == 3 ? 1 : 2;

    /// <summary>Bytes of layer III side information after the header (and CRC).</summary>
    public int SideInfoSize => VersionBits == 3 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17);

    /// <summary>True when <paramref name="other"/> can follow this frame in the same stream.</summary>
    public bool IsCompatibleWith(in MpegFrameHeader other) =>
        other.VersionBits == VersionBits && other.Layer == Layer && other.SampleRateIndex == SampleRateIndex
        && other.Channels == Channels;

    /// <summary>Parses a header from the first four bytes; false when they are not a usable frame header.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out MpegFrameHeader header)
    {
        header = default;
        if (bytes.Length < Size || bytes[0] != 0xFF || (bytes[1] & 0xE0) != 0xE0)
        {
            return false;
        }
        int versionBits = (bytes[1] >> 3) & 3;
        int layerBits = (bytes[1] >> 1) & 3;
        int bitRateIndex = bytes[2] >> 4;
        int sampleRateIndex = (bytes[2] >> 2) & 3;
        int emphasis = bytes[3] & 3;
        if (versionBits == 1 || layerBits == 0 || bitRateIndex == 0 || bitRateIndex == 15 || sampleRateIndex == 3 || emphasis == 2)
        {
            return false;
        }
        header = new MpegFrameHeader(versionBits, 4 - layerBits, (bytes[1] & 1) == 0, bitRateIndex, sampleRateIndex,
            ((bytes[2] >> 1) & 1) == 1, bytes[3] >> 6, (bytes[3] >> 4) & 3, ((bytes[3] >> 3) & 1) == 1);
        return true;
    }
}
