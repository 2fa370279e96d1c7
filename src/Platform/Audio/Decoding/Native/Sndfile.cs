using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// The entry points of libsndfile (Debian's <c>libsndfile1</c>: WAV, FLAC, Ogg Vorbis and, through libmpg123, MP3 with
/// its encoder delay and padding removed), looked up when the library is first asked for. <see cref="Library"/> is
/// null when the library cannot be loaded or native decoding is turned off (see <see cref="NativeLibraries"/>);
/// <see cref="Missing"/> then says why.
/// </summary>
internal sealed unsafe class Sndfile
{
    public const int ReadMode = 0x10;
    public const int SeekSet = 0;
    public const int FormatTypeMask = 0x0FFF0000;
    public const int FormatWav = 0x010000, FormatRaw = 0x040000, FormatFlac = 0x170000, FormatOgg = 0x200000, FormatMpeg = 0x230000;
    public const int EncodingPcmU8 = 0x0005, EncodingPcm16 = 0x0002, EncodingPcm24 = 0x0003, EncodingPcm32 = 0x0004;
    public const int EncodingFloat = 0x0006, EncodingDouble = 0x0007, EndianLittle = 0x10000000;

    private const string FileName = "libsndfile.so.1";
    private static readonly Lazy<(Sndfile? Library, string? Missing)> Loaded =
        new(() => NativeLibraries.Load(FileName, "libsndfile1 libmpg123-0", handle => new Sndfile(handle)));

    private Sndfile(nint handle)
    {
        OpenVirtual = (delegate* unmanaged<VirtualIo*, int, Info*, nint, nint>)NativeLibraries.Export(handle, "sf_open_virtual");
        ReadFrames = (delegate* unmanaged<nint, float*, long, long>)NativeLibraries.Export(handle, "sf_readf_float");
        SeekFrames = (delegate* unmanaged<nint, long, int, long>)NativeLibraries.Export(handle, "sf_seek");
        Close = (delegate* unmanaged<nint, int>)NativeLibraries.Export(handle, "sf_close");
        ErrorText = (delegate* unmanaged<nint, byte*>)NativeLibraries.Export(handle, "sf_strerror");
    }

    /// <summary>The loaded library, or null (see <see cref="Missing"/>).</summary>
    public static Sndfile? Library => Loaded.Value.Library;

    /// <summary>Why there is no native decoding, or null when there is.</summary>
    public static string? Missing => Loaded.Value.Missing;

    public delegate* unmanaged<VirtualIo*, int, Info*, nint, nint> OpenVirtual { get; }

    public delegate* unmanaged<nint, float*, long, long> ReadFrames { get; }

    public delegate* unmanaged<nint, long, int, long> SeekFrames { get; }

    public delegate* unmanaged<nint, int> Close { get; }

    public delegate* unmanaged<nint, byte*> ErrorText { get; }

    /// <summary>The library's last error for <paramref name="file"/> (0: the last failed open).</summary>
    public string LastError(nint file) => Marshal.PtrToStringUTF8((nint)ErrorText(file)) ?? "unknown error";

    /// <summary>SF_INFO.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Info
    {
        public long Frames;
        public int SampleRate;
        public int Channels;
        public int Format;
        public int Sections;
        public int Seekable;
    }

    /// <summary>SF_VIRTUAL_IO: the callbacks through which the library reads a stream of ours.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct VirtualIo
    {
        public delegate* unmanaged<nint, long> GetLength;
        public delegate* unmanaged<long, int, nint, long> Seek;
        public delegate* unmanaged<void*, long, nint, long> Read;
        public delegate* unmanaged<void*, long, nint, long> Write;
        public delegate* unmanaged<nint, long> Tell;
    }
}
