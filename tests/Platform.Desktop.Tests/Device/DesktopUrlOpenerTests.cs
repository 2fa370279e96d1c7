/*
 * Checks DesktopUrlOpener with a script in place of the system's opener program. Refused addresses
 * must leave no .argv file and one warning, while accepted ones must arrive as exactly one
 * argument. Failures of the opener itself are looked for in logLines, since Open reports only
 * whether the program could be started.
 */
using Platform.Desktop.Device;
using Platform.Diagnostics;
using Testing;

namespace Platform.Desktop.Tests.Device;

public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly MemoryLogSink logLines = new();
    private readonly Log log = new();

    public DesktopUrlOpenerTests() => log.AddSink(logLines);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The cases cover other schemes, bare paths and command names, an http address without a host,
    /// empty text, and an option placed before a valid address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("xterm")]
    [InlineData("ftp://127.0.0.1/tones/")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("-e http://example.com/")]
    public void AnythingButAnHttpOrHttpsAddressIsRefusedAndLogged(string url)
    {
        // This opener would succeed if it were started, so a false result can only come from the
        // check of the address.
        var opener = FakeProgram.Create(folder.Path, "xdg-open", "exit 0");

        Assert.False(new DesktopUrlOpener(log, opener).Open(url), "new DesktopUrlOpener(log, opener).Open(url) is true");

        var warning = Assert.Single(logLines.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.False(File.Exists(opener + ".argv"), "File.Exists(opener + \".argv\") is true");
    }

    /// <summary>
    /// If a shell read these addresses, touch or the redirection would create a file named PWNED.
    /// The last case puts a line break inside the address.
    /// </summary>
    [Theory]
    [InlineData("https://127.0.0.1:8080/tones")]
    [InlineData("https://example.com/a;b&c=$(touch PWNED)|`touch PWNED` 'q' \"d\" > PWNED")]
    [InlineData("http://example.com/\nPWNED")]
    public void AnAddressReachesTheOpenerAsOneArgumentAndNoShellRunsIt(string url)
    {
        var opener = FakeProgram.Create(folder.Path, "xdg-open", "exit 0");

        Assert.True(new DesktopUrlOpener(log, opener).Open(url), "new DesktopUrlOpener(log, opener).Open(url) is false");

        // The opener gets the escaped form, in which a space is %20. The script writes one line
        // per argument, so an address that was split or kept a raw line break would show up as
        // more than one entry.
        Assert.Equal([new Uri(url).AbsoluteUri], FakeProgram.WaitForArguments(opener));
        // A stray file could land beside the script or in the working directory, which a child
        // process inherits by default, so both are searched.
        Assert.Empty(Directory.GetFiles(folder.Path, "PWNED*"));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "PWNED*"));
    }

    [Fact]
    public void AMissingOrFailingOpenerIsLoggedAsAWarningAndNotThrown()
    {
        Assert.False(new DesktopUrlOpener(log, Path.Combine(folder.Path, "no-such-opener")).Open("https://example.com/"), "new DesktopUrlOpener(log, Path.Combine(folder.Path, \"no-such-opener\")).Open(\"https://example.com/\") is true");
        Assert.Contains(logLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be started"));

        var failing = FakeProgram.Create(folder.Path, "xdg-open", "exit 4");
        // Open returns true because the program did start. Its exit code 4 is known only later and
        // reaches the log alone, so the loop below polls for it for up to 30 seconds.
        Assert.True(new DesktopUrlOpener(log, failing).Open("https://example.com/"), "new DesktopUrlOpener(log, failing).Open(\"https://example.com/\") is false");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!logLines.Entries.Any(e => e.Message.Contains("exit code 4")))
        {
            Assert.True(DateTime.UtcNow < deadline, "The failed exit was never logged.");
            Thread.Sleep(5);
        }
    }
}
