using System.Diagnostics;

namespace Platform.Desktop.Tests;

/// <summary>Starts the DesktopSmoke app (built next to the tests) as a child process, under Xvfb or without a display.</summary>
internal static class SmokeApp
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "DesktopSmoke");

    /// <summary>A start description for the app under its own Xvfb server (1280x720, 24-bit).</summary>
    public static ProcessStartInfo UnderXvfb(params string[] appArguments) => CommandUnderXvfb(appArguments.Prepend(Executable).ToArray());

    /// <summary>A start description for any command under its own Xvfb server, as <see cref="UnderXvfb"/>.</summary>
    public static ProcessStartInfo CommandUnderXvfb(params string[] command) => WithOwnState(Testing.VirtualDisplay.Start("1280x720", command));

    /// <summary>A start description for the app itself, with DISPLAY set to <paramref name="display"/> (removed when null).</summary>
    public static ProcessStartInfo WithDisplay(string? display, params string[] appArguments)
    {
        var start = Prepare(Executable);
        foreach (var arg in appArguments)
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        return start;
    }

    /// <summary>Runs to the end (at most two minutes) and returns the exit code and both outputs.</summary>
    public static (int Code, string Output, string Errors) Run(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The app did not end within two minutes.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    private static ProcessStartInfo Prepare(string file) =>
        WithOwnState(new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        });

    private static ProcessStartInfo WithOwnState(ProcessStartInfo start)
    {
        // A state folder of its own for each run: the window's remembered place never carries from one test to the next.
        start.Environment["XDG_STATE_HOME"] = Directory.CreateTempSubdirectory("horndeck-smoke-state-").FullName;
        return start;
    }
}
