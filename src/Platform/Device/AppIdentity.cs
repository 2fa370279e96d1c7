namespace Platform.Device;

/// <summary>
/// How an app built on the engine names itself to the machine: its display name, the name of its folders
/// under the per-user base folders, its log file name, the user agent of its HTTP requests and the ending of
/// its temporary files. The process-wide parts of the engine (HTTP requests, atomic file writes) use
/// <see cref="Current"/>, which the app sets once at start with <see cref="Use"/>.
/// </summary>
/// <param name="Name">The app's name, as windows and messages show it.</param>
/// <param name="FolderName">The app's subfolder inside the per-user configuration, state and data folders.</param>
/// <param name="LogFileName">The log file's name inside the state folder.</param>
/// <param name="UserAgent">The User-Agent header of HTTP requests ("Name/1.0").</param>
/// <param name="TempFileSuffix">The ending of temporary files written next to their targets (starts with ".").</param>
public sealed record AppIdentity(string Name, string FolderName, string LogFileName, string UserAgent, string TempFileSuffix)
{
    /// <summary>The identity used until an app sets its own.</summary>
    public static AppIdentity Generic { get; } = new("App", "App", "app.log", "EngineApp/1.0", ".app-tmp");

    /// <summary>The identity of this process.</summary>
    public static AppIdentity Current { get; private set; } = Generic;

    /// <summary>Makes <paramref name="identity"/> the identity of this process.</summary>
    public static void Use(AppIdentity identity)
    {
        if (!identity.TempFileSuffix.StartsWith('.') || identity.TempFileSuffix.Length < 2
            || identity.TempFileSuffix.IndexOfAny(['/', '\\', '*', '?']) >= 0)
        {
            throw new ArgumentException("A temporary-file suffix is a plain file ending such as \".app-tmp\".", nameof(identity));
        }
        Current = identity;
    }
}
