using Platform.Audio;
using Platform.Audio.Decoding;

namespace Wavelore.BeatFinding;

/// <summary>
/// The mono mix of a clip, read anew each time (a streaming clip through a decoder of its own, as fast as it
/// decodes), so the mix is never held whole.
/// </summary>
internal sealed class ClipSound(AudioClip clip) : MonoSound(clip.Frequency, (int)Math.Min(int.MaxValue, clip.Samples))
{
    protected override void ReadSource(Action<ReadOnlyMemory<float>> onBlock)
    {
        using var decoder = clip.OpenDecoder();
        if (decoder is not null)
        {
            ReadDecoder(decoder, onBlock);
            return;
        }
        var block = new float[BlockSize * clip.Channels];
        var mono = new float[BlockSize];
        using var reader = clip.IsStreaming ? clip.CreateReader() : null;
        var written = 0;
        while (written < Length)
        {
            int read;
            if (reader is null)
            {
                clip.TryGetData(block, written);
                read = Math.Min(BlockSize, Length - written);
            }
            else
            {
                if (reader.IsAtEnd)
                {
                    break;
                }
                read = Math.Min(reader.Read(block), Length - written);
                if (read == 0)
                {
                    // The clip's decoder has not caught up yet.
                    Thread.Sleep(1);
                    continue;
                }
            }
            MixInto(block, clip.Channels, mono.AsSpan(0, read));
            onBlock(mono.AsMemory(0, read));
            written += read;
        }
    }

    // Straight from a decoder of the clip's own; where the decoder fails, the sound ends where it got to, as a
    // reader of the clip ends it.
    private void ReadDecoder(IAudioDecoder decoder, Action<ReadOnlyMemory<float>> onBlock)
    {
        var block = new float[BlockSize * clip.Channels];
        var mono = new float[BlockSize];
        var written = 0;
        while (written < Length)
        {
            int read;
            try
            {
                read = Math.Min(decoder.Read(block), Length - written);
            }
            catch (Exception)
            {
                return;
            }
            if (read <= 0)
            {
                return;
            }
            MixInto(block, clip.Channels, mono.AsSpan(0, read));
            onBlock(mono.AsMemory(0, read));
            written += read;
        }
    }

    private static void MixInto(ReadOnlySpan<float> interleaved, int channels, Span<float> mono)
    {
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += interleaved[i * channels + c];
            }
            mono[i] = sum / channels;
        }
    }
}
