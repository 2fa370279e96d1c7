using System.Diagnostics;
using Platform.Automation;
using Platform.Device;
using Platform.Desktop.Window;

namespace Platform.Desktop;

/// <summary>
/// The desktop entry point: reads the command line, checks for a display, opens the window and runs the
/// frame loop until the window closes, the app quits, SIGTERM/SIGINT arrives or <c>--quit-after</c> passes.
/// An app's Main is one line:
/// <code>
/// return DesktopApp.Run(args, new DesktopAppSetup
/// {
///     Scenes = [new MainScene(), new DownloadsScene()],
///     DefaultScene = "Main",
///     Configure = (host, options) => { /* services and systems */ },
/// });
/// </code>
/// </summary>
public static class DesktopApp
{
    /// <summary>Runs the app; returns its exit code (see <see cref="DesktopExitCode"/>).</summary>
    /// <remarks>
    /// The console's writers are made only when something is written to them: setting them up takes about 5 ms,
    /// which a window's start would otherwise wait for before it opens.
    /// </remarks>
    public static int Run(string[] args, DesktopAppSetup setup) => Run(args, setup, () => Console.Out, () => Console.Error);

    /// <summary>Runs the app, writing help to <paramref name="output"/> and command-line and start-up errors to <paramref name="errors"/>.</summary>
    public static int Run(IReadOnlyList<string> args, DesktopAppSetup setup, TextWriter output, TextWriter errors) =>
        Run(args, setup, () => output, () => errors);

    private static int Run(IReadOnlyList<string> args, DesktopAppSetup setup, Func<TextWriter> output, Func<TextWriter> errors)
    {
        var startedAt = Stopwatch.GetTimestamp();
        AppIdentity.Use(setup.Identity);
        if (args.Count > 0 && setup.Commands.FirstOrDefault(c => c.Name == args[0]) is { } command)
        {
            return command.Run(args.Skip(1).ToArray(), output(), errors());
        }
        if (!DesktopOptions.TryParse(args, setup.Options, out var options, out var error))
        {
            return UsageError(errors(), setup, error);
        }
        var sceneNames = setup.Scenes.Select(s => s.Name).ToArray();
        if (options.ShowHelp)
        {
            output().Write(DesktopOptions.Usage(setup.Name, sceneNames, setup.Options, setup.Shortcuts, setup.Commands));
            return DesktopExitCode.Success;
        }
        if (options.ListInputs)
        {
            InputDeviceListing.Describe(output(), errors());
            return DesktopExitCode.Success;
        }
        var sceneName = options.Scene ?? setup.DefaultScene;
        if (!sceneNames.Contains(sceneName, StringComparer.Ordinal))
        {
            return UsageError(errors(), setup, $"No scene is named '{sceneName}'. Scenes: {string.Join(", ", sceneNames)}.");
        }
        Script? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = Script.Load(scriptPath);
            }
            catch (ScriptParseException ex)
            {
                return UsageError(errors(), setup, ex.Message);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return UsageError(errors(), setup, $"Cannot read the script {scriptPath}: {ex.Message}");
            }
        }
        using var display = DisplayProbe.Check(setup.Name);
        if (display.Problem is { } problem)
        {
            errors().WriteLine(problem);
            return DesktopExitCode.Failure;
        }
        display.StartDriverSetUp();
        try
        {
            return new DesktopSession(setup, options, sceneName, script, startedAt, display).Run();
        }
        catch (Exception ex)
        {
            errors().WriteLine($"{setup.Name} stopped: {ex}");
            return DesktopExitCode.Failure;
        }
    }

    private static int UsageError(TextWriter errors, DesktopAppSetup setup, string message)
    {
        errors.WriteLine($"{setup.Name}: {message}");
        errors.WriteLine($"Run with --help to see the options and scenes.");
        return DesktopExitCode.Usage;
    }
}
