/*
 * Checks DesktopOptions.TryParse, which turns an argument array into options or an error message,
 * and the usage text. Most cases split a line at its spaces, so no value in them can hold a space.
 * The AppOptions table at the end stands for options an app adds: they are parsed beside the
 * built-in ones, read back through AppValue, and may bring their own check of the value.
 */
using Platform.Desktop;

namespace Platform.Desktop.Tests;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void ReadsEveryOptionInBothForms()
    {
        var ok = DesktopOptions.TryParse(
            new[]
            {
                "--scene", "Downloads", "--data-dir=data", "--download-dir", "/tmp/dl", "--mirror", "http://127.0.0.1:8080/tones/",
                "--quit-after", "2.5", "--screenshot", "shot.png", "--script=run.script", "--dump-filter", "World/Orb",
            },
            AppOptions,
            out var options,
            out var error);

        Assert.True(ok, error);
        Assert.Equal("Downloads", options.Scene);
        // Relative paths come back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("data"), options.DataDir);
        Assert.Equal("/tmp/dl", options.DownloadDir);
        Assert.Equal("http://127.0.0.1:8080/tones/", options.AppValue("--mirror"));
        // An option that the app declares but the line leaves out reads as null, not as an error.
        Assert.Null(options.AppValue("--theme"));
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal(Path.GetFullPath("shot.png"), options.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("run.script"), options.ScriptPath);
        Assert.Equal("World/Orb", options.DumpFilter);
        Assert.False(options.ShowHelp, "options.ShowHelp is true");
    }

    [Fact]
    public void NoArgumentsLeaveEverythingToDefaults()
    {
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var options, out _), "DesktopOptions.TryParse(Array.Empty<string>(), out var options, out _) is false");
        // The comparison is by value, so a single property that differs from a new instance fails
        // it.
        Assert.Equal(new DesktopOptions(), options);
    }

    /// <summary>
    /// Zero is a valid time, and numbers use a dot and may have an exponent whatever the machine's
    /// culture: 1e1 is 10.
    /// </summary>
    [Theory]
    [InlineData("--quit-after 0", 0.0)]
    [InlineData("--quit-after=0.25", 0.25)]
    [InlineData("--quit-after 1e1", 10.0)]
    public void ReadsSecondsInvariantly(string line, double seconds)
    {
        Assert.True(DesktopOptions.TryParse(line.Split(' '), out var options, out var error), error);
        Assert.Equal(seconds, options.QuitAfterSeconds);
    }

    /// <summary>
    /// An option's name ends at the equals sign, and an empty value counts as missing. A following
    /// word such as --quit-after is not taken as a value, yet -1 is, and then fails the number
    /// check. Repeats are found across both forms, as with --theme Dark --theme=Light.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--bogus=1", "Unknown option '--bogus'")]
    [InlineData("-h", "Unknown option '-h'")]
    [InlineData("Main", "Unexpected argument 'Main'")]
    [InlineData("--scene", "--scene needs a NAME")]
    [InlineData("--scene=", "--scene needs a NAME")]
    [InlineData("--screenshot --quit-after 1", "--screenshot needs a FILE")]
    [InlineData("--quit-after soon", "--quit-after needs a number of seconds")]
    [InlineData("--quit-after -1", "--quit-after needs a number of seconds")]
    [InlineData("--quit-after NaN", "--quit-after needs a number of seconds")]
    [InlineData("--quit-after 1,5", "--quit-after needs a number of seconds")]
    [InlineData("--mirror ftp://example.org/", "--mirror needs an http address")]
    [InlineData("--mirror=tones", "--mirror needs an http address")]
    [InlineData("--mirror", "--mirror needs a URL")]
    [InlineData("--theme Dark --theme=Light", "--theme is given more than once")]
    [InlineData("--colour red", "Unknown option '--colour'")]
    [InlineData("--scene Main --scene Downloads", "--scene is given more than once")]
    [InlineData("--help=yes", "--help takes no value")]
    [InlineData("--list-inputs=yes", "--list-inputs takes no value")]
    public void RefusesBadCommandLines(string line, string expected)
    {
        Assert.False(DesktopOptions.TryParse(line.Split(' '), AppOptions, out _, out var error), "DesktopOptions.TryParse(line.Split(' '), AppOptions, out _, out var error) is true");
        Assert.Contains(expected, error);
    }

    [Fact]
    public void AnAppOptionCannotTakeOverADesktopOptionAndHelpListsTheAppsOptionsAfterTheDesktops()
    {
        // This option's check refuses any value, so the parse can succeed only if the built-in
        // --scene takes the word. The empty AppValues shows that the app's option received
        // nothing.
        AppOption[] clashing = [new("--scene", "NAME", "the app's own scene", _ => "refused by the app")];

        Assert.True(DesktopOptions.TryParse(["--scene", "Main"], clashing, out var options, out var error), error);
        Assert.Equal("Main", options.Scene);
        Assert.Empty(options.AppValues);
        var help = DesktopOptions.Usage("Sample", ["Main"], AppOptions);
        Assert.True(help.IndexOf("--dump-filter PATH-PREFIX", StringComparison.Ordinal) < help.IndexOf("--mirror URL", StringComparison.Ordinal), "help.IndexOf(\"--dump-filter PATH-PREFIX\", StringComparison.Ordinal) < help.IndexOf(\"--mirror URL\", StringComparison.Ordinal) is false");
        Assert.Contains("--theme NAME", help);
    }

    /// <summary>
    /// A check returns null to accept a value, or the error text to report. The one for --mirror
    /// looks only at how the value starts, which is why both the ftp address and the bare word
    /// tones are refused; --theme has no check.
    /// </summary>
    private static readonly AppOption[] AppOptions =
    [
        new("--mirror", "URL", "fetch from this address", v => v.StartsWith("http://", StringComparison.Ordinal) ? null : $"--mirror needs an http address, not '{v}'."),
        new("--theme", "NAME", "start with this colour theme"),
    ];
}
