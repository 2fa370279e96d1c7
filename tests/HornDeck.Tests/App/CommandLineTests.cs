/*
 * Checks the command line at two levels. Run calls the whole desktop entry point with HornDeck's
 * set-up and captures the exit code and both streams, which covers help, the analyse command and
 * refused options. The tests of accepted values go straight to DesktopOptions.TryParse and read
 * the result through HornDeckOptions, so that no app has to start.
 */
using HornDeck.App;
using Platform.Desktop;

namespace HornDeck.Tests.App;

/// <summary>HornDeck's own options on the command line, checked before any window opens.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public void HelpListsTheDesktopsOptionsThenHornDecksOwn()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(DesktopExitCode.Success, code);
        Assert.StartsWith("Usage: HornDeck [options]", output);
        Assert.True(output.IndexOf("--script FILE", StringComparison.Ordinal) < output.IndexOf("--tone-host URL", StringComparison.Ordinal), output);
        Assert.Contains("Scenes: Main, Downloads", output);
    }

    [Fact]
    public void HelpShowsHowToCallTheAnalyseCommand()
    {
        var (_, output, _) = Run("--help");

        // The seven leading spaces line this up under the text after "Usage: ", so they are part
        // of what is checked.
        Assert.Contains("       HornDeck analyse INPUT --out FILE.txt [--ranges SubBase,Bass,...] [--buffer 40] [--abs]", output, StringComparison.Ordinal);
        Assert.Contains("  analyse                     write the recorded analysis", output, StringComparison.Ordinal);
    }

    [Fact]
    public void TheAnalyseCommandRunsFromTheCommandLineWithoutAWindow()
    {
        // The missing --out is reported first, so tone.wav need not exist. The command's own code
        // 2 comes back as the exit code of the app.
        var (code, _, errors) = Run("analyse", "tone.wav");

        Assert.Equal(2, code);
        Assert.StartsWith("analyse: no --out file given", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The values 16 and 16384 lie outside the range on either side, 25.6 is not whole, and -256
    /// must be read as the option's value and not as another option.
    /// </summary>
    [Theory]
    [InlineData("--tone-host ftp://example.org/", "HornDeck: --tone-host needs an http or https address, not 'ftp://example.org/'.")]
    [InlineData("--tone-host=tones", "HornDeck: --tone-host needs an http or https address, not 'tones'.")]
    [InlineData("--tone-host", "HornDeck: --tone-host needs a URL.")]
    [InlineData("--audio-period 16", "HornDeck: --audio-period needs a whole number of frames from 32 to 8192, not '16'.")]
    [InlineData("--audio-period=16384", "HornDeck: --audio-period needs a whole number of frames from 32 to 8192, not '16384'.")]
    [InlineData("--audio-period -256", "HornDeck: --audio-period needs a whole number of frames from 32 to 8192, not '-256'.")]
    [InlineData("--audio-period 25.6", "HornDeck: --audio-period needs a whole number of frames from 32 to 8192, not '25.6'.")]
    public void ABadToneHostOrAudioPeriodExitsWithCodeTwo(string line, string expected)
    {
        // Splitting at spaces makes "--tone-host X" two arguments and "--tone-host=X" one, so the
        // rows cover both spellings.
        var (code, _, errors) = Run(line.Split(' '));

        Assert.Equal(DesktopExitCode.Usage, code);
        // Only the first line is compared, and TrimEnd drops the carriage return that Windows line
        // ends leave after the split.
        Assert.Equal(expected, errors.Split('\n')[0].TrimEnd());
    }

    [Theory]
    [InlineData("--tone-host http://127.0.0.1:8080/tones/", "http://127.0.0.1:8080/tones/")]
    [InlineData("--tone-host=https://tones.example/", "https://tones.example/")]
    [InlineData("--scene Main", null)]
    public void AGoodToneHostIsReadFromTheOptions(string line, string? expected)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' '), HornDeckOptions.All, out var options, out var error), error);
        // Without the option there is no address, and the null passes through to the comparison.
        Assert.Equal(expected, HornDeckOptions.ToneHostOf(options)?.AbsoluteUri);
    }

    /// <summary>
    /// 32 is the lowest value allowed and must be accepted; the last row gives no period and gets
    /// 240.
    /// </summary>
    [Theory]
    [InlineData("--audio-period 1024", 1024)]
    [InlineData("--audio-period=32", 32)]
    [InlineData("--scene Main", 240)]
    public void TheAudioPeriodIsTheOneGivenElseTheShortDefault(string line, int expected)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' '), HornDeckOptions.All, out var options, out var error), error);
        Assert.Equal(expected, HornDeckOptions.AudioPeriodOf(options));
    }

    /// <summary>
    /// Fresh writers for each call keep runs apart. The tests pass only arguments that end the run
    /// at once: help, the analyse command or a bad option.
    /// </summary>
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DesktopApp.Run(args, HornDeckSetup.Create(), output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
