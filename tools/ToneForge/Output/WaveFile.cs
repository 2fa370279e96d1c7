/*
 * Emits a 44-byte header field by field and then the samples in the order given, so the sequence
 * of Write calls is the file format itself. The casts to short matter because they select the
 * two-byte overload.
 */
using System.Text;

namespace ToneForge.Output;

/// <summary>Writes canonical 16-bit PCM RIFF/WAVE files.</summary>
internal static class WaveFile
{
    /// <summary>Writes interleaved <paramref name="samples"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, short[] samples, int channels, int sampleRate)
    {
        const short bitsPerSample = 16;
        int dataBytes = samples.Length * sizeof(short);
        using var stream = File.Create(path);
        using var writer = new BinaryWriter(stream, Encoding.ASCII);
        writer.Write("RIFF"u8);
        // Bytes following this field: 4 for WAVE, 24 for the format chunk, 8 for the data chunk's
        // header, plus the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        // Bytes per second: 44100 Hz stereo gives 176400.
        writer.Write(sampleRate * channels * bitsPerSample / 8);
        writer.Write((short)(channels * bitsPerSample / 8));
        writer.Write(bitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        foreach (short sample in samples)
        {
            writer.Write(sample);
        }
    }
}
