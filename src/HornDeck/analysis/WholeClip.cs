using Platform.Audio;
using Platform.Audio.Decoding;

namespace HornDeck.Analysis;

/// <summary>
/// Decodes a whole audio file into memory. Offline analysis needs every sample there when the simulated clock asks
/// for it: a streaming clip, decoded on a worker thread, would fall behind a clock that runs far faster than real
/// time and play gaps of silence, so the analysis would depend on the machine's speed.
/// </summary>
public static class WholeClip
{
    private const int BlockFrames = 8192;

    /// <summary>The file at <paramref name="path"/> as an in-memory clip named after the file; throws <see cref="AudioDecodeException"/> when it cannot be decoded.</summary>
    public static AudioClip Load(string path)
    {
        using var decoder = AudioDecoder.Open(path);
        var channels = decoder.Channels;
        var samples = new List<float>((int)Math.Clamp(decoder.TotalFrames * channels, 0, 1 << 28));
        var block = new float[BlockFrames * channels];
        try
        {
            int read;
            while ((read = decoder.Read(block)) > 0)
            {
                samples.AddRange(block.AsSpan(0, read * channels));
            }
        }
        catch (Exception ex) when (ex is not AudioDecodeException and not OutOfMemoryException)
        {
            throw AudioDecodeException.For(path, $"decoding failed ({ex.GetType().Name}: {ex.Message})", ex);
        }
        if (samples.Count == 0)
        {
            throw AudioDecodeException.For(path, "no samples could be decoded");
        }
        return AudioClip.Create(Path.GetFileNameWithoutExtension(path), [.. samples], channels, decoder.SampleRate);
    }
}
