using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// Decodes an Ogg Vorbis stream with libvorbisfile, after <see cref="VorbisHeaderCheck"/> has passed its headers (the
/// same check, with the same reasons, as the managed decoder's). The library reads the stream through callbacks;
/// seeking is its own, sample-exact. Samples are kept within -1..1 and not a number is silence (see
/// <see cref="FullScale"/>); every failure of the library becomes an <see cref="AudioDecodeException"/>. The decoder
/// owns the stream; the limits are applied by whoever opens it (see <see cref="DecodeLimits"/>).
/// </summary>
internal sealed unsafe class VorbisfileDecoder : IAudioDecoder
{
    private readonly Vorbisfile library;
    private readonly Stream stream;
    private readonly string sourceName;
    private GCHandle self;
    private void* state;
    private bool opened;
    private long position;

    /// <summary>Opens <paramref name="stream"/> (readable and seekable); <paramref name="sourceName"/> names it in error texts.</summary>
    public VorbisfileDecoder(Vorbisfile library, Stream stream, string sourceName)
    {
        this.library = library;
        this.stream = stream;
        this.sourceName = sourceName;
        try
        {
            if (VorbisHeaderCheck.Problem(stream) is { } problem)
            {
                throw new InvalidDataException(problem);
            }
            self = GCHandle.Alloc(stream);
            state = NativeMemory.AllocZeroed(Vorbisfile.FileStateBytes);
            var callbacks = new Vorbisfile.Callbacks { Read = &Read, Seek = &Seek, Tell = &Tell };
            var result = library.OpenCallbacks(GCHandle.ToIntPtr(self), state, null, 0, callbacks);
            if (result < 0)
            {
                throw new InvalidDataException($"the library answers {Vorbisfile.ErrorText(result)}");
            }
            opened = true;
            // Readies the synthesis at the first frame, which sets it up from the stream's set-up header: a broken
            // one is refused here rather than at the first read.
            if (library.PcmSeek(state, 0) is var ready and < 0)
            {
                throw new InvalidDataException($"the library answers {Vorbisfile.ErrorText(ready)}");
            }
            var info = library.InfoOf(state, -1);
            Channels = info->Channels;
            SampleRate = (int)Math.Clamp(info->Rate, 0, int.MaxValue);
            TotalFrames = Math.Max(0, library.PcmTotal(state, -1));
        }
        catch (Exception error) when (error is not AudioDecodeException)
        {
            Dispose();
            throw AudioDecodeException.For(sourceName, $"not a readable Ogg Vorbis stream ({error.Message})", error);
        }
    }

    /// <inheritdoc />
    public int Channels { get; }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public long TotalFrames { get; }

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        var channels = Channels;
        var wanted = (int)Math.Min(destination.Length / channels, TotalFrames - position);
        var written = 0;
        while (written < wanted)
        {
            float** planes;
            int link;
            var frames = (int)library.ReadFloat(state, &planes, wanted - written, &link);
            if (frames == Vorbisfile.Hole)
            {
                continue;
            }
            if (frames < 0)
            {
                throw AudioDecodeException.For(sourceName, $"damaged Ogg Vorbis data near frame {position + written} ({Vorbisfile.ErrorText(frames)})");
            }
            if (frames == 0)
            {
                break;
            }
            if (library.InfoOf(state, link)->Channels != channels)
            {
                throw AudioDecodeException.For(sourceName, $"its Ogg Vorbis stream changes from {channels} channels near frame {position + written}");
            }
            var interleaved = destination.Slice(written * channels, frames * channels);
            for (var c = 0; c < channels; c++)
            {
                var plane = new ReadOnlySpan<float>(planes[c], frames);
                for (var i = 0; i < frames; i++)
                {
                    interleaved[i * channels + c] = plane[i];
                }
            }
            FullScale.Clamp(interleaved);
            written += frames;
        }
        position += written;
        return written;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        var target = Math.Clamp(frame, 0, TotalFrames);
        var result = library.PcmSeek(state, target);
        if (result < 0)
        {
            throw AudioDecodeException.For(sourceName, $"cannot seek the Ogg Vorbis stream to frame {frame} ({Vorbisfile.ErrorText(result)})");
        }
        position = target;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (opened)
        {
            library.Clear(state);
            opened = false;
        }
        if (state is not null)
        {
            NativeMemory.Free(state);
            state = null;
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
        stream.Dispose();
    }

    [UnmanagedCallersOnly]
    private static nuint Read(void* destination, nuint size, nuint count, nint userData) =>
        size == 0 ? 0 : (nuint)NativeStreams.Read(userData, destination, (long)Math.Min(size * count, int.MaxValue)) / size;

    [UnmanagedCallersOnly]
    private static int Seek(nint userData, long offset, int whence) => NativeStreams.Seek(userData, offset, whence) < 0 ? -1 : 0;

    [UnmanagedCallersOnly]
    private static nint Tell(nint userData) => (nint)NativeStreams.On(userData, static stream => stream.Position);
}
