using NLayer;

namespace Platform.Audio.Decoding;

/// <summary>
/// Decodes MPEG frames one after another into <see cref="Samples"/> with NLayer's frame decoder, which carries the
/// bit reservoir and the overlap from frame to frame. A frame the decoder cannot read comes out as one frame of
/// silence and the decoder starts afresh after it; frames decoded only to warm the decoder up may fail silently.
/// Counts good and damaged frames so a stream in which nothing decodes can be told from one with a bad frame.
/// </summary>
internal sealed class MpegFrameDecoding
{
    private readonly NLayerFrame frame = new();
    private readonly MpegFrameDecoder decoder = new();
    private int goodFrames;
    private string firstDamage = "";

    /// <summary>Prepares a decoder for frames of <paramref name="samplesPerFrame"/> frames of <paramref name="channels"/> channels.</summary>
    public MpegFrameDecoding(int samplesPerFrame, int channels)
    {
        Samples = new float[samplesPerFrame * channels];
    }

    /// <summary>The samples of the frame decoded last (interleaved, within -1..1; silence for a damaged frame).</summary>
    public float[] Samples { get; }

    /// <summary>True once a frame has decoded.</summary>
    public bool AnyDecoded => goodFrames > 0;

    /// <summary>Frames found damaged so far (each decoded as silence).</summary>
    public int DamagedFrames { get; private set; }

    /// <summary>
    /// Decodes the frame <paramref name="bytes"/> (header included), the <paramref name="frameIndex"/>th of the stream
    /// at byte <paramref name="offset"/>; <paramref name="warmingUp"/> for a frame decoded only for the state it leaves.
    /// </summary>
    public void Decode(in MpegFrameHeader header, ReadOnlySpan<byte> bytes, int frameIndex, long offset, bool warmingUp)
    {
        int floats;
        try
        {
            frame.Load(header, bytes[..header.FrameLength]);
            floats = decoder.DecodeFrame(frame, Samples.AsSpan());
        }
        catch (Exception) when (warmingUp)
        {
            // Frames decoded only to warm the decoder up after a seek may lack their bit reservoir.
            floats = 0;
        }
        catch (Exception error)
        {
            // Skipped as silence; the decoder's carried state (bit reservoir, overlap) may be damaged too.
            if (DamagedFrames++ == 0)
            {
                firstDamage = $"frame {frameIndex} at byte {offset}: {error.Message}";
            }
            decoder.Reset();
            floats = 0;
        }
        if (floats > 0)
        {
            goodFrames++;
        }
        int valid = Math.Clamp(floats, 0, Samples.Length);
        FullScale.Clamp(Samples.AsSpan(0, valid));
        Samples.AsSpan(valid).Clear();
    }

    /// <summary>Forgets the carried state, as before the first frame of a stream.</summary>
    public void Reset() => decoder.Reset();

    /// <summary>Throws at the end of a stream in which frames were damaged and none decoded.</summary>
    public void ThrowIfNothingDecoded(string sourceName)
    {
        if (goodFrames == 0 && DamagedFrames > 0)
        {
            throw AudioDecodeException.For(sourceName, $"no MPEG frame could be decoded ({DamagedFrames} damaged, the first {firstDamage})");
        }
    }
}
