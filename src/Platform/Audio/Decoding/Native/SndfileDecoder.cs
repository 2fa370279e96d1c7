using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// Decodes a stream of encoded audio with libsndfile, which reads it through callbacks into the stream (so a file,
/// or bytes already in memory, are read only as the library asks). Samples come as floats clamped to -1..1 (not a
/// number as silence, see <see cref="FullScale"/>); frame-exact seeking is the library's. The decoder owns the stream. Errors of the library come
/// as <see cref="AudioDecodeException"/>; the header checks and limits are applied by whoever opens it (see
/// <see cref="DecodeLimits"/>).
/// </summary>
internal sealed unsafe class SndfileDecoder : IAudioDecoder
{
    private readonly Sndfile library;
    private readonly Stream stream;
    private readonly string sourceName;
    private readonly Sndfile.VirtualIo* callbacks;
    private GCHandle self;
    private nint file;
    private long position;

    /// <summary>
    /// Opens <paramref name="stream"/> (readable and seekable); <paramref name="sourceName"/> names it in error texts.
    /// <paramref name="exactFrames"/>, when known from our own reading of the stream (an MPEG frame index), is the
    /// length: the library's own is an estimate for MPEG audio without a length tag.
    /// </summary>
    public SndfileDecoder(Sndfile library, Stream stream, string sourceName, long? exactFrames = null)
    {
        this.library = library;
        this.stream = stream;
        this.sourceName = sourceName;
        self = GCHandle.Alloc(this);
        callbacks = (Sndfile.VirtualIo*)NativeMemory.AllocZeroed((nuint)sizeof(Sndfile.VirtualIo));
        *callbacks = new Sndfile.VirtualIo { GetLength = &GetLength, Seek = &Seek, Read = &Read, Write = &Write, Tell = &Tell };
        Sndfile.Info info = default;
        file = library.OpenVirtual(callbacks, Sndfile.ReadMode, &info, GCHandle.ToIntPtr(self));
        if (file == 0)
        {
            var reason = library.LastError(0);
            Dispose();
            throw AudioDecodeException.For(sourceName, $"the native decoder cannot read it ({reason})");
        }
        Channels = info.Channels;
        SampleRate = info.SampleRate;
        TotalFrames = exactFrames ?? Math.Max(0, info.Frames);
        ContainerFormat = info.Format & Sndfile.FormatTypeMask;
    }

    /// <inheritdoc />
    public int Channels { get; }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public long TotalFrames { get; }

    /// <summary>The container the library found (<see cref="Sndfile.FormatWav"/>, <see cref="Sndfile.FormatMpeg"/>, ...).</summary>
    public int ContainerFormat { get; }

    /// <inheritdoc />
    public int Read(Span<float> destination)
    {
        var frames = (int)Math.Min(destination.Length / Channels, TotalFrames - position);
        if (frames <= 0 || file == 0)
        {
            return 0;
        }
        long read;
        fixed (float* samples = destination)
        {
            read = library.ReadFrames(file, samples, frames);
        }
        if (read < 0)
        {
            throw AudioDecodeException.For(sourceName, $"the native decoder failed ({library.LastError(file)})");
        }
        FullScale.Clamp(destination[..((int)read * Channels)]);
        position += read;
        return (int)read;
    }

    /// <inheritdoc />
    public void Seek(long frame)
    {
        var target = Math.Clamp(frame, 0, TotalFrames);
        if (library.SeekFrames(file, target, Sndfile.SeekSet) < 0)
        {
            throw AudioDecodeException.For(sourceName, $"the native decoder cannot seek to frame {frame} ({library.LastError(file)})");
        }
        position = target;
    }

    public void Dispose()
    {
        if (file != 0)
        {
            library.Close(file);
            file = 0;
        }
        if (self.IsAllocated)
        {
            self.Free();
        }
        NativeMemory.Free(callbacks);
        stream.Dispose();
    }

    // Runs a callback's work on the decoder's stream; a failure of the stream answers -1, the library's "cannot".
    private static long OnStream(nint userData, Func<Stream, long> work)
    {
        try
        {
            return GCHandle.FromIntPtr(userData).Target is SndfileDecoder decoder ? work(decoder.stream) : -1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or ArgumentException)
        {
            return -1;
        }
    }

    [UnmanagedCallersOnly]
    private static long GetLength(nint userData) => OnStream(userData, static stream => stream.Length);

    [UnmanagedCallersOnly]
    private static long Seek(long offset, int whence, nint userData) =>
        OnStream(userData, stream => stream.Seek(offset, whence switch { 1 => SeekOrigin.Current, 2 => SeekOrigin.End, _ => SeekOrigin.Begin }));

    [UnmanagedCallersOnly]
    private static long Read(void* destination, long count, nint userData)
    {
        var length = (int)Math.Clamp(count, 0, int.MaxValue);
        var target = (nint)destination;
        // A failed read ends the stream for the library (0 bytes) rather than answering -1.
        return Math.Max(0, OnStream(userData, stream => stream.ReadAtLeast(new Span<byte>((void*)target, length), length, throwOnEndOfStream: false)));
    }

    [UnmanagedCallersOnly]
    private static long Write(void* source, long count, nint userData) => 0;

    [UnmanagedCallersOnly]
    private static long Tell(nint userData) => OnStream(userData, static stream => stream.Position);
}
