using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// The side of a native library's read callbacks that reaches our stream: the library holds a
/// <see cref="GCHandle"/> to the <see cref="Stream"/> as its user data, and a failure of the stream answers -1 (the
/// libraries' "cannot") instead of crossing into native code.
/// </summary>
internal static unsafe class NativeStreams
{
    /// <summary>Runs <paramref name="work"/> on the stream <paramref name="userData"/> holds; -1 when the stream fails.</summary>
    public static long On(nint userData, Func<Stream, long> work)
    {
        try
        {
            return GCHandle.FromIntPtr(userData).Target is Stream stream ? work(stream) : -1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException or ArgumentException)
        {
            return -1;
        }
    }

    /// <summary>Reads up to <paramref name="count"/> bytes into <paramref name="destination"/>; a failed read ends the stream (0 bytes).</summary>
    public static long Read(nint userData, void* destination, long count)
    {
        var length = (int)Math.Clamp(count, 0, int.MaxValue);
        var target = (nint)destination;
        return Math.Max(0, On(userData, stream => stream.ReadAtLeast(new Span<byte>((void*)target, length), length, throwOnEndOfStream: false)));
    }

    /// <summary>Moves the stream as C's fseek does (0: from the start, 1: from here, 2: from the end); the new position or -1.</summary>
    public static long Seek(nint userData, long offset, int whence) =>
        On(userData, stream => stream.Seek(offset, whence switch { 1 => SeekOrigin.Current, 2 => SeekOrigin.End, _ => SeekOrigin.Begin }));
}
