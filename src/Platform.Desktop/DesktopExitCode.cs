namespace Platform.Desktop;

/// <summary>The exit codes of <see cref="DesktopApp.Run(string[], DesktopAppSetup)"/>.</summary>
public static class DesktopExitCode
{
    /// <summary>The run ended normally (or <c>--help</c> was shown).</summary>
    public const int Success = 0;

    /// <summary>The run failed: no usable display, a failed script step, or an error while starting.</summary>
    public const int Failure = 1;

    /// <summary>The command line was wrong: unknown option, missing or bad value, unknown scene, unreadable script.</summary>
    public const int Usage = 2;
}
