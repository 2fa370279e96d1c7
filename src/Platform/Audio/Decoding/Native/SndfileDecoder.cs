using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// Decodes a stream of encoded audio with libsndfile, which reads it through callbacks into the stream (so a file,
/// or bytes already in memory, are read only as the library asks); a WAV file's chunks are read by our own parser
/// first (<see cref="ForWav"/>). Samples come as floats clamped to -1..1 (not a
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
        : this(library, stream, sourceName, default, exactFrames)
    {
    }

    // With a layout (format, channels, rate), the stream is headerless samples of that layout.
    private SndfileDecoder(Sndfile library, Stream stream, string sourceName, Sndfile.Info layout, long? exactFrames)
    {
        this.library = library;
        this.stream = stream;
        this.sourceName = sourceName;
        self = GCHandle.Alloc(stream);
        callbacks = (Sndfile.VirtualIo*)NativeMemory.AllocZeroed((nuint)sizeof(Sndfile.VirtualIo));
        *callbacks = new Sndfile.VirtualIo { GetLength = &GetLength, Seek = &Seek, Read = &Read, Write = &Write, Tell = &Tell };
        var info = layout;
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

    /// <summary>
    /// Opens a RIFF/WAVE stream: its chunks are walked and checked by <see cref="WavFormat"/> (whose reasons a broken
    /// file is refused with), then the library converts the samples of its data chunk. Owns <paramref name="stream"/>.
    /// </summary>
    public static SndfileDecoder ForWav(Sndfile library, Stream stream, string sourceName)
    {
        WavFormat format;
        try
        {
            format = WavFormat.Read(stream, sourceName);
            // Before the library sees the layout, so an implausible one is refused with the limits' reason.
            DecodeLimits.CheckFormat(sourceName, format.Channels, format.SampleRate);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        var encoding = (format.ContainerBits, format.IsFloat) switch
        {
            (8, false) => Sndfile.EncodingPcmU8,
            (16, false) => Sndfile.EncodingPcm16,
            (24, false) => Sndfile.EncodingPcm24,
            (32, false) => Sndfile.EncodingPcm32,
            (32, true) => Sndfile.EncodingFloat,
            _ => Sndfile.EncodingDouble,
        };
        var layout = new Sndfile.Info
        {
            Format = Sndfile.FormatRaw | encoding | Sndfile.EndianLittle,
            Channels = format.Channels,
            SampleRate = format.SampleRate,
        };
        return new SndfileDecoder(library, new StreamWindow(stream, format.DataStart, format.DataLength), sourceName, layout, format.Frames);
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

    [UnmanagedCallersOnly]
    private static long GetLength(nint userData) => NativeStreams.On(userData, static stream => stream.Length);

    [UnmanagedCallersOnly]
    private static long Seek(long offset, int whence, nint userData) => NativeStreams.Seek(userData, offset, whence);

    [UnmanagedCallersOnly]
    private static long Read(void* destination, long count, nint userData) => NativeStreams.Read(userData, destination, count);

    [UnmanagedCallersOnly]
    private static long Write(void* source, long count, nint userData) => 0;

    [UnmanagedCallersOnly]
    private static long Tell(nint userData) => NativeStreams.On(userData, static stream => stream.Position);
}
