/*
 * Runs DesktopApp.Run inside the test process and checks the exit code and the text it writes, for
 * command lines that end without a window. The tests share one Setup with two scenes, one extra
 * option and one command, and the Run helper gives each call fresh writers for output and errors.
 * Covered are the help text, the choice between a command and the options, usage errors, and
 * scripts that are refused while being read.
 */
using Platform.Desktop;
using Platform.Scenes;
using Testing;

namespace Platform.Desktop.Tests;

/// <summary>The command-line outcomes of <see cref="DesktopApp"/> that end before any window opens.</summary>
public sealed class DesktopCommandLineTests
{
    /// <summary>
    /// Shared by the tests and not changed by them. The echo command returns its argument count as
    /// the exit code, so a test can tell how many words reached it. Configure throws if a run ever
    /// calls it.
    /// </summary>
    private static readonly DesktopAppSetup Setup = new()
    {
        Name = "HornDeck",
        Scenes = new SceneDefinition[] { SceneDefinition.Of("Main"), SceneDefinition.Of("Downloads") },
        DefaultScene = "Main",
        Options = [new AppOption("--theme", "NAME", "start with this colour theme")],
        Commands = [new AppCommand("echo", "WORDS...", "print the words, one a line", (args, output, _) =>
        {
            foreach (var word in args)
            {
                output.WriteLine(word);
            }
            return args.Count;
        })],
        Configure = (_, _) => throw new InvalidOperationException("No window may open in these tests."),
    };

    [Fact]
    public void HelpListsTheOptionsAndTheScenes()
    {
        var (code, output, errors) = Run("--help");

        Assert.Equal(DesktopExitCode.Success, code);
        Assert.Equal("", errors);
        foreach (var option in new[] { "--scene NAME", "--data-dir DIR", "--download-dir DIR", "--quit-after SECONDS", "--screenshot FILE", "--script FILE", "--dump-filter PATH-PREFIX", "--list-inputs", "--help", "--theme NAME" })
        {
            Assert.Contains(option, output);
        }
        Assert.Contains("Scenes: Main, Downloads", output);
    }

    [Fact]
    public void HelpListsTheCommandsWithTheirArguments()
    {
        var (_, output, _) = Run("--help");

        Assert.StartsWith("Usage: HornDeck [options]\n       HornDeck echo WORDS...\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("Commands:\n  echo                        print the words, one a line\n", output.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Words after the command's name are not read as options: Mixer is no scene here and --help
    /// prints no usage text. The 2 in the second case counts the words --scene and Mixer; the empty
    /// error text tells it from a usage error.
    /// </summary>
    [Theory]
    [InlineData("echo", 0, "")]
    [InlineData("echo --scene Mixer", 2, "--scene\nMixer\n")]
    [InlineData("echo --help", 1, "--help\n")]
    public void ACommandsNameRunsItWithTheArgumentsAfterTheNameAndNoWindow(string line, int code, string printed)
    {
        var (exit, output, errors) = Run(line.Split(' '));

        Assert.Equal((code, printed, ""), (exit, output.ReplaceLineEndings("\n"), errors));
    }

    /// <summary>
    /// Only the first argument can name a command. Here --scene takes Main, which leaves echo as a
    /// stray argument.
    /// </summary>
    [Fact]
    public void ACommandsNameAfterTheFirstArgumentIsNoCommand()
    {
        var (code, _, errors) = Run("--scene", "Main", "echo");

        Assert.Equal(DesktopExitCode.Usage, code);
        Assert.Contains("echo", errors);
    }

    /// <summary>
    /// The three cases fail at different points: an unknown name, a missing value, and a
    /// well-formed value that matches none of the scenes in Setup.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a NAME")]
    [InlineData("--scene Mixer", "No scene is named 'Mixer'. Scenes: Main, Downloads.")]
    public void BadCommandLinesExitWithCodeTwo(string line, string expected)
    {
        var (code, output, errors) = Run(line.Split(' '));

        Assert.Equal(DesktopExitCode.Usage, code);
        Assert.Equal("", output);
        Assert.Contains(expected, errors);
        Assert.Contains("--help", errors);
    }

    [Fact]
    public void AScriptThatCannotBeReadExitsWithCodeTwoNamingTheLine()
    {
        using var folder = new TempFolder();
        var script = folder.File("broken.script");
        File.WriteAllText(script, "# a comment\nframes 2\n\nclik playSoundButton\n");

        var (code, _, errors) = Run("--script", script);

        Assert.Equal(DesktopExitCode.Usage, code);
        Assert.Contains("broken.script line 4: unknown step 'clik'", errors);
    }

    [Fact]
    public void AMissingScriptExitsWithCodeTwo()
    {
        using var folder = new TempFolder();

        var (code, _, errors) = Run("--script", folder.File("absent.script"));

        Assert.Equal(DesktopExitCode.Usage, code);
        Assert.Contains("Cannot read the script", errors);
    }

    [Theory]
    [InlineData("endless device", "is larger than 1 MB")]
    [InlineData("pipe without a writer", "nothing could be read from it within 5 s")]
    [InlineData("NUL in a dump path", "line 2: dump needs a path without a NUL character")]
    [InlineData("NUL in a screenshot path", "line 1: screenshot needs a path without a NUL character")]
    public void AHostileScriptIsRefusedWithOneLineBeforeAnyWindow(string kind, string expected)
    {
        using var folder = new TempFolder();
        var script = folder.File("hostile.script");
        switch (kind)
        {
            // This device never reaches an end, so the reader has to stop at its size limit
            // instead of reading to the end.
            case "endless device":
                script = "/dev/zero";
                break;
            case "pipe without a writer":
                // Makes a named pipe at the script's path. Opening one for reading blocks until
                // something opens it for writing, so only the time limit can end the run.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [script]))
                {
                    mkfifo.WaitForExit();
                }
                break;
            case "NUL in a dump path":
                File.WriteAllText(script, "frames 1\ndump scene\0.json\n");
                break;
            default:
                File.WriteAllText(script, "screenshot \"shot\0.png\"\n");
                break;
        }

        var (code, _, errors) = Run("--script", script);
        // This has to follow Run: a writer any earlier would end the wait that the case is about.
        if (kind == "pipe without a writer")
        {
            File.WriteAllText(script, ""); // lets the reader that waited go
        }

        Assert.Equal(DesktopExitCode.Usage, code);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(expected, lines[0]);
        // Lines of a .NET stack trace start this way, so the refusal must be a message and not a
        // printed exception.
        Assert.DoesNotContain("   at ", errors);
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopApp.Run(args, Setup, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
