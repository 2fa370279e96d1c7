using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// The entry points of libvorbisfile (Debian's <c>libvorbisfile3</c>: Ogg Vorbis with sample-exact seeking), looked
/// up when the library is first asked for. <see cref="Library"/> is null when the library cannot be loaded or native
/// decoding is turned off (see <see cref="NativeLibraries"/>); <see cref="Missing"/> then says why.
/// </summary>
internal sealed unsafe class Vorbisfile
{
    /// <summary>Bytes reserved for an OggVorbis_File (the library's handle is under 1 KB on 64-bit systems).</summary>
    public const int FileStateBytes = 4096;

    /// <summary>ov_read_float's answer for a gap in the data (a lost or damaged page); reading goes on after it.</summary>
    public const int Hole = -3;

    private const string FileName = "libvorbisfile.so.3";
    private static readonly Lazy<(Vorbisfile? Library, string? Missing)> Loaded =
        new(() => NativeLibraries.Load(FileName, "libvorbisfile3", handle => new Vorbisfile(handle)));

    private Vorbisfile(nint handle)
    {
        OpenCallbacks = (delegate* unmanaged<nint, void*, byte*, nint, Callbacks, int>)NativeLibraries.Export(handle, "ov_open_callbacks");
        InfoOf = (delegate* unmanaged<void*, int, Info*>)NativeLibraries.Export(handle, "ov_info");
        PcmTotal = (delegate* unmanaged<void*, int, long>)NativeLibraries.Export(handle, "ov_pcm_total");
        ReadFloat = (delegate* unmanaged<void*, float***, int, int*, nint>)NativeLibraries.Export(handle, "ov_read_float");
        PcmSeek = (delegate* unmanaged<void*, long, int>)NativeLibraries.Export(handle, "ov_pcm_seek");
        Clear = (delegate* unmanaged<void*, int>)NativeLibraries.Export(handle, "ov_clear");
    }

    /// <summary>The loaded library, or null (see <see cref="Missing"/>).</summary>
    public static Vorbisfile? Library => Loaded.Value.Library;

    /// <summary>Why there is no native Vorbis decoding, or null when there is.</summary>
    public static string? Missing => Loaded.Value.Missing;

    /// <summary>ov_open_callbacks(datasource, vf, initial, ibytes, callbacks).</summary>
    public delegate* unmanaged<nint, void*, byte*, nint, Callbacks, int> OpenCallbacks { get; }

    /// <summary>ov_info(vf, link).</summary>
    public delegate* unmanaged<void*, int, Info*> InfoOf { get; }

    /// <summary>ov_pcm_total(vf, link): frames of a link, or of all with -1.</summary>
    public delegate* unmanaged<void*, int, long> PcmTotal { get; }

    /// <summary>ov_read_float(vf, &amp;channels, frames, &amp;link): frames decoded, 0 at the end, below 0 an error.</summary>
    public delegate* unmanaged<void*, float***, int, int*, nint> ReadFloat { get; }

    /// <summary>ov_pcm_seek(vf, frame): 0 when done.</summary>
    public delegate* unmanaged<void*, long, int> PcmSeek { get; }

    /// <summary>ov_clear(vf).</summary>
    public delegate* unmanaged<void*, int> Clear { get; }

    /// <summary>A readable name for one of the library's error codes.</summary>
    public static string ErrorText(int code) => code switch
    {
        -1 => "no data",
        -2 => "end of the stream",
        -3 => "hole in the data",
        -128 => "read error",
        -129 => "internal fault",
        -130 => "not implemented",
        -131 => "invalid argument",
        -132 => "not Vorbis data",
        -133 => "invalid Vorbis header",
        -134 => "unknown Vorbis version",
        -135 => "not audio",
        -136 => "bad packet",
        -137 => "its set-up or a link is damaged",
        -138 => "not seekable",
        _ => $"error {code}",
    };

    /// <summary>The head of vorbis_info.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Info
    {
        public int Version;
        public int Channels;
        public nint Rate;
    }

    /// <summary>ov_callbacks: how the library reads a stream of ours.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Callbacks
    {
        public delegate* unmanaged<void*, nuint, nuint, nint, nuint> Read;
        public delegate* unmanaged<nint, long, int, int> Seek;
        public delegate* unmanaged<nint, int> Close;
        public delegate* unmanaged<nint, nint> Tell;
    }
}
