using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library's own error printing off the terminal. On a machine without a sound card SDL's ALSA
/// driver makes the library print a dozen "ALSA lib ..." lines to standard error before it gives up; the device
/// reports that failure itself, in one line of the app's log. Where the library is not installed nothing happens.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static int silenced;

    /// <summary>Installs a handler that drops the library's messages (once per process; later calls do nothing).</summary>
    public static void Silence()
    {
        if (Interlocked.Exchange(ref silenced, 1) != 0
            || !NativeLibrary.TryLoad("libasound.so.2", out var library)
            || !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler))
        {
            return;
        }
        // The library stays loaded: SDL opens the same one, and the handler is process-wide state inside it.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler also takes printf-style arguments after these; a handler that ignores them all may
    // leave them unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
