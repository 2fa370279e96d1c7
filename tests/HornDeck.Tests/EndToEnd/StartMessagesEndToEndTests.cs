using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>What the real app prints when it starts on a machine that lacks something: a sound card, a writable data folder.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class StartMessagesEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void WithADataFolderThatCannotBeWrittenTheAppRunsAndSaysSoAndTheSoundLibraryStaysQuiet()
    {
        var blocker = Path.Combine(folder, "not a folder");
        File.WriteAllText(blocker, "x");
        var dataFolder = Path.Combine(blocker, "data");

        var (exitCode, output) = DesktopAppRun.Run(folder, null, "--data-dir", dataFolder, "--quit-after", "2");

        Assert.True(exitCode == 0, $"the app ended with {exitCode}:\n{output}");
        Assert.Contains("frames drawn", output);
        Assert.DoesNotContain("   at ", output);
        Assert.Contains($"Cannot write in {dataFolder}", output);
        Assert.Contains("settings and the tone list will not be saved", output);
        // The sound library's own complaints about a missing card stay off the terminal; the app's one line says it.
        Assert.DoesNotContain("ALSA lib", output);
        if (output.Contains("SDL driver \"dummy\"", StringComparison.Ordinal))
        {
            Assert.Single(output.Split('\n'), line => line.Contains("plays silently", StringComparison.Ordinal));
        }
    }

    public void Dispose()
    {
        temp.Dispose();
    }
}
