/*
 * Converts between interleaved float samples and 16-bit PCM WAV files, holding the whole file in
 * memory. Read walks the chunks and returns at the first data chunk, so the format chunk has to
 * come before it for channels and sampleRate to be filled in. Write puts a fixed 44-byte header in
 * front of the samples.
 */
using System.Buffers.Binary;

namespace EffectsBench;

/// <summary>Reads and writes 16-bit PCM WAV files as interleaved floats.</summary>
internal static class WavFile
{
    public static float[] Read(string path, out int channels, out int sampleRate)
    {
        byte[] bytes = File.ReadAllBytes(path);
        channels = 0;
        sampleRate = 0;
        // Chunks start after the 12 bytes of the RIFF tag, the file size and the WAVE tag.
        int position = 12;
        while (position + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, position, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(position + 4));
            // A declared size that runs past the end of the file is cut to the bytes present.
            ReadOnlySpan<byte> body = bytes.AsSpan(position + 8, Math.Min(size, bytes.Length - position - 8));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                if (BinaryPrimitives.ReadInt16LittleEndian(body[14..]) != 16)
                {
                    throw new InvalidDataException("Only 16-bit PCM is supported.");
                }
            }
            else if (id == "data")
            {
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                }

                return samples;
            }

            // Chunks are padded to an even length, so one of size 5 advances 8 + 5 + 1 = 14 bytes.
            position += 8 + size + (size & 1);
        }

        throw new InvalidDataException("No data chunk.");
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var bytes = new byte[44 + samples.Length * 2];
        Span<byte> span = bytes;
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own tag and size field, hence the 8 bytes less.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 48000 Hz stereo gives 192000.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping before the cast stops loud samples from wrapping: 1.2 scales to about 39320
            // and is stored as 32767.
            short value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], value);
        }

        File.WriteAllBytes(path, bytes);
    }
}
