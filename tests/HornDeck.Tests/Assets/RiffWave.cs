/*
 * Decodes a WAVE file by walking its chunks in file order, so that the asset tests can check
 * format and samples. The fmt chunk must precede the data chunk, because its bit depth and channel
 * count decide whether and how the data is decoded. A file without a usable 16-bit data chunk ends
 * in InvalidDataException.
 */
using System.Buffers.Binary;
using System.Text;

namespace HornDeck.Tests.Assets;

/// <summary>A minimal RIFF/WAVE reader for integer PCM files: format fields and channel-0 samples in −1..1.</summary>
internal sealed record RiffWave(int FormatTag, int Channels, int SampleRate, int BitsPerSample, float[] Samples)
{
    public double Seconds => (double)Samples.Length / SampleRate;

    public static RiffWave Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || Tag(bytes, 0) != "RIFF" || Tag(bytes, 8) != "WAVE")
        {
            throw new InvalidDataException(path + " is not a RIFF/WAVE file");
        }

        int formatTag = 0, channels = 0, sampleRate = 0, bits = 0;
        float[]? samples = null;
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            string id = Tag(bytes, at);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            // Clamps the body to the bytes present, so a chunk that declares more than the file
            // holds is cut short.
            var body = bytes.AsSpan(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id == "fmt ")
            {
                formatTag = BinaryPrimitives.ReadInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data" && bits == 16 && channels > 0)
            {
                // Counts whole frames. The loop reads only the first sample of each: in stereo,
                // frame 3 starts at byte 12.
                samples = new float[body.Length / (2 * channels)];
                for (int n = 0; n < samples.Length; n++)
                {
                    samples[n] = BinaryPrimitives.ReadInt16LittleEndian(body[(n * 2 * channels)..]) / 32768f;
                }
            }

            // Chunks are padded to even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }

        return new RiffWave(formatTag, channels, sampleRate, bits, samples ?? throw new InvalidDataException(path + " has no 16-bit data chunk after its fmt chunk"));
    }

    private static string Tag(byte[] bytes, int at) => Encoding.ASCII.GetString(bytes, at, 4);
}
