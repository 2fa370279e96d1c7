using System.Runtime.InteropServices;

namespace Platform.Audio.Decoding.Native;

/// <summary>
/// Loads the decoding libraries of the system: each is looked for once, and none is when the environment variable
/// <see cref="DisableVariable"/> is "0", "off" or "false" (the managed decoders then do all the work).
/// </summary>
internal static class NativeLibraries
{
    /// <summary>The environment variable that turns native decoding off.</summary>
    public const string DisableVariable = "HORNDECK_NATIVE_DECODING";

    /// <summary>Why native decoding is turned off, or null when it is not.</summary>
    public static string? TurnedOff => Environment.GetEnvironmentVariable(DisableVariable) is ("0" or "off" or "false") and var setting
        ? $"native decoding is turned off ({DisableVariable}={setting})"
        : null;

    /// <summary>
    /// Loads <paramref name="fileName"/> and builds its bindings with <paramref name="bind"/> (which looks entry points
    /// up with <see cref="Export"/>); null and the reason when it is turned off, missing (<paramref name="packages"/>
    /// name what installs it on Debian) or lacks an entry point.
    /// </summary>
    public static (T? Library, string? Missing) Load<T>(string fileName, string packages, Func<nint, T> bind)
        where T : class
    {
        if (TurnedOff is { } off)
        {
            return (null, off);
        }
        if (!NativeLibrary.TryLoad(fileName, out var handle))
        {
            return (null, $"{fileName} is not installed (Debian: apt-get install {packages})");
        }
        try
        {
            return (bind(handle), null);
        }
        catch (EntryPointNotFoundException missing)
        {
            return (null, $"{fileName} lacks {missing.Message}");
        }
    }

    /// <summary>The address of the entry point <paramref name="name"/> of a loaded library.</summary>
    public static nint Export(nint handle, string name) =>
        NativeLibrary.TryGetExport(handle, name, out var address) ? address : throw new EntryPointNotFoundException(name);
}
