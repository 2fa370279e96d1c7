namespace Platform.Desktop.Tests.Device;

/// <summary>A shell script standing in for a desktop program; it records its arguments one per line in PATH.argv.</summary>
public static class FakeProgram
{
    public static string Create(string folder, string name, string body)
    {
        var path = Path.Combine(folder, name);
        var source = path + ".source";
        File.WriteAllText(source, "#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\"; done > \"$0.argv.tmp\" && mv \"$0.argv.tmp\" \"$0.argv\"\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(source, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        // A child process writes the program itself: a file this process had open for writing could still be held
        // by a process another test forks at that moment, and starting it would then fail with "text file busy".
        using (var copy = System.Diagnostics.Process.Start("cp", [source, path]))
        {
            copy.WaitForExit();
        }
        return path;
    }

    /// <summary>The arguments the program was started with, once it has written them.</summary>
    public static string[] WaitForArguments(string programPath)
    {
        var record = programPath + ".argv";
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!File.Exists(record))
        {
            Assert.True(DateTime.UtcNow < deadline, "The program was never started.");
            Thread.Sleep(5);
        }
        return File.ReadAllLines(record);
    }
}
