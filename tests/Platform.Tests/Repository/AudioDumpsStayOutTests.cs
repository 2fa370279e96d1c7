using System.Diagnostics;
using Testing;

namespace Platform.Tests.Repository;

/// <summary>
/// Runs with SDL's disk driver leave raw audio in whatever folder they ran from (sdlaudio.raw by default): such
/// output must never be tracked, nor show up as a file to add.
/// </summary>
public sealed class AudioDumpsStayOutTests
{
    [Theory]
    [InlineData("sdlaudio.raw")]
    [InlineData("sdlaudio-in.raw")]
    [InlineData("tests/HornDeck.Tests/out.raw")]
    public void ADiskDriverDumpIsIgnoredWhereverItLands(string path)
    {
        var (code, output) = Git("check-ignore", "--no-index", "-q", path);

        Assert.True(code == 0, $"git does not ignore {path} ({output})");
    }

    [Fact]
    public void NoRawAudioIsTracked()
    {
        var (code, output) = Git("ls-files", "--", "*.raw");

        Assert.True(code == 0, output);
        Assert.True(output.Trim().Length == 0, "tracked raw audio: " + output);
    }

    private static (int Code, string Output) Git(params string[] args)
    {
        var start = new ProcessStartInfo("git") { WorkingDirectory = RepositoryFolder.Root, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var git = Process.Start(start)!;
        var output = git.StandardOutput.ReadToEnd() + git.StandardError.ReadToEnd();
        git.WaitForExit();
        return (git.ExitCode, output);
    }
}
