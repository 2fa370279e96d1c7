namespace Platform.Desktop.Device;

/// <summary>Finds a program the way a shell would, without running a shell.</summary>
internal static class ExecutableSearch
{
    /// <summary>
    /// The full path of <paramref name="command"/>: itself when it contains a "/", else the first executable
    /// file of that name in a folder of PATH. Null when there is none.
    /// </summary>
    public static string? Find(string command)
    {
        if (command.Contains('/'))
        {
            return IsExecutable(command) ? command : null;
        }
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(folder => Path.Combine(folder, command)).FirstOrDefault(IsExecutable);
    }

    private static bool IsExecutable(string path) =>
        File.Exists(path) && (OperatingSystem.IsWindows() ||
            (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0);
}
