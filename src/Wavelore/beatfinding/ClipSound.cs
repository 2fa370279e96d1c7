using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Platform.Audio;
using Platform.Audio.Decoding;

namespace Wavelore.BeatFinding;

/// <summary>
/// The mono mix of a clip, never held whole. A clip in memory is mixed anew at each read, of any stretch at once. A
/// clip that decodes is decoded once, by the first read (through the decoder it was given, or one of its own), which keeps the mix in a
/// temporary file that the later reads come from, any stretch at once; where that file cannot be written, each read
/// decodes again.
/// </summary>
internal sealed class ClipSound(AudioClip clip, IAudioDecoder? firstDecoder = null) : MonoSound(clip.Frequency, (int)Math.Min(int.MaxValue, clip.Samples)), IDisposable
{
    private IAudioDecoder? given = firstDecoder;
    private SafeFileHandle? spill;
    private long spilledSamples;
    private bool spillWhole;
    private float[] interleaved = [];

    public override bool CanReadAt => spillWhole || !clip.IsStreaming;

    public override void ReadAt(int start, Span<float> destination)
    {
        if (!clip.IsStreaming)
        {
            if (interleaved.Length < destination.Length * clip.Channels)
            {
                interleaved = new float[destination.Length * clip.Channels];
            }
            var frames = interleaved.AsSpan(0, destination.Length * clip.Channels);
            clip.TryGetData(frames, start);
            MixInto(frames, clip.Channels, destination);
            return;
        }
        var kept = (int)Math.Clamp(spilledSamples - start, 0, destination.Length);
        ReadSpilled(start, destination[..kept]);
        destination[kept..].Clear();
    }

    public void Dispose()
    {
        spill?.Dispose();
        spill = null;
    }

    protected override void ReadSource(Action<ReadOnlyMemory<float>> onBlock)
    {
        if (spillWhole)
        {
            ReadSpill(onBlock);
            return;
        }
        var decoder = given ?? clip.OpenDecoder();
        var owned = given is null;
        given = null;
        if (decoder is not null)
        {
            try
            {
                ReadDecoder(decoder, onBlock);
            }
            finally
            {
                if (owned)
                {
                    decoder.Dispose();
                }
            }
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

    // Straight from a decoder; where the decoder fails, the sound ends where it got to, as a reader of the clip ends
    // it. The mix is kept for the next reads when it can be.
    private void ReadDecoder(IAudioDecoder decoder, Action<ReadOnlyMemory<float>> onBlock)
    {
        var block = new float[BlockSize * clip.Channels];
        var mono = new float[BlockSize];
        var written = 0;
        BeginSpill();
        while (written < Length)
        {
            int read;
            try
            {
                read = Math.Min(decoder.Read(block), Length - written);
            }
            catch (Exception)
            {
                break;
            }
            if (read <= 0)
            {
                break;
            }
            MixInto(block, clip.Channels, mono.AsSpan(0, read));
            Keep(mono.AsSpan(0, read));
            onBlock(mono.AsMemory(0, read));
            written += read;
        }
        spillWhole = spill is not null;
    }

    private void BeginSpill()
    {
        if (spill is not null)
        {
            return;
        }
        try
        {
            spill = File.OpenHandle(Path.Combine(Path.GetTempPath(), $"wavelore-mix-{Guid.NewGuid():N}.f32"), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, FileOptions.DeleteOnClose);
            spilledSamples = 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            spill = null;
        }
    }

    private void Keep(ReadOnlySpan<float> samples)
    {
        if (spill is null)
        {
            return;
        }
        try
        {
            RandomAccess.Write(spill, MemoryMarshal.AsBytes(samples), spilledSamples * sizeof(float));
            spilledSamples += samples.Length;
        }
        catch (IOException)
        {
            // A full disk: the later reads decode again.
            Dispose();
        }
    }

    private void ReadSpill(Action<ReadOnlyMemory<float>> onBlock)
    {
        var mono = new float[BlockSize];
        for (long at = 0; at < spilledSamples;)
        {
            var count = (int)Math.Min(BlockSize, spilledSamples - at);
            ReadSpilled(at, mono.AsSpan(0, count));
            onBlock(mono.AsMemory(0, count));
            at += count;
        }
    }

    private void ReadSpilled(long start, Span<float> destination)
    {
        var bytes = MemoryMarshal.AsBytes(destination);
        var got = 0;
        while (got < bytes.Length)
        {
            var read = RandomAccess.Read(spill!, bytes[got..], start * sizeof(float) + got);
            if (read <= 0)
            {
                throw new IOException("The temporary file of a sound's mix ended early.");
            }
            got += read;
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
