using System.Runtime.InteropServices;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Gives the C heap's free memory back to the system once the window has stopped drawing. A drawn frame has the
/// software rasteriser allocate and free several megabytes, which the C library keeps for the next frame (about
/// 7 MB on the main screen), so a window that then sits still would hold them for nothing. One trim (the C
/// library's <c>malloc_trim</c>) runs on a worker once no frame has been drawn for <see cref="QuietSeconds"/>; a
/// window that draws every frame never trims, and a C library without the call is left as it is.
/// </summary>
internal sealed class IdleHeapTrim
{
    /// <summary>How long after the last drawn frame the heap is trimmed.</summary>
    public const double QuietSeconds = 1;

    private static bool available = true;
    private double lastDrawnAt;
    private bool trimmed = true;

    /// <summary>Notes a frame at <paramref name="now"/> (seconds on the frame clock) and whether it was drawn.</summary>
    public void Frame(double now, bool drawn)
    {
        if (drawn)
        {
            lastDrawnAt = now;
            trimmed = false;
        }
        else if (!trimmed && now - lastDrawnAt >= QuietSeconds)
        {
            trimmed = true;
            if (available)
            {
                Task.Run(Trim);
            }
        }
    }

    private static void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            available = false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
