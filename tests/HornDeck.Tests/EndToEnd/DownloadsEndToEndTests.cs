/*
 * Drives the app through one scripted user journey and judges it from what the run leaves behind.
 * The script lists the host, downloads a tone, plays it, and writes a scene dump after the
 * download and another after the play step. Once the app has ended, Labels turns both dumps into
 * name-to-text maps for the assertions, and the saved file is compared with the bundled one.
 */
using System.Text.Json;
using Testing;

namespace HornDeck.Tests.EndToEnd;

/// <summary>The real app under Xvfb with its default settings: from the main screen to a downloaded tone playing.</summary>
[Trait("Category", "EndToEnd")]
[Collection(DesktopRunCollection.Name)]
public sealed class DownloadsEndToEndTests : IDisposable
{
    private readonly TempFolder temp = new();

    private string folder => temp.Path;

    [Fact]
    public void AFreshUserListsTheBundledHostDownloadsATonePlaysItAndTheFileIsInTheDownloadFolder()
    {
        var dataDir = Path.Combine(folder, "data");
        var afterDownload = Path.Combine(folder, "a.json");
        var afterPlay = Path.Combine(folder, "b.json");
        var script = Path.Combine(folder, "downloads.script");
        // Both outcomes appear in notificationText, so the first dump has to be taken before
        // playButton is clicked; after that the download message is gone.
        File.WriteAllLines(script,
        [
            "click downloadsButton",
            "frames 5",
            "click refreshButton",
            "waituntil indexFileText text \"Total Nada di Hosting: 7\" 30",
            "select dropdown 1",
            "click downloadButton",
            "waituntil notificationText text \"Download Selesai!\" 30",
            "dump " + afterDownload,
            "click playButton",
            "waituntil notificationText text \"Memutar Audio\" 30",
            "dump " + afterPlay,
            "quit",
        ]);

        // The script and dump paths are absolute, so the run does not depend on its working
        // folder.
        var (exitCode, output) = DesktopAppRun.Run(Path.GetTempPath(), null, "--data-dir", dataDir, "--scene", "Main", "--script", script);

        Assert.True(exitCode == 0, $"The app exited with {exitCode}:\n{output}");
        var downloaded = Labels(afterDownload);
        Assert.Equal("Download Selesai!", downloaded["notificationText"]);
        Assert.Equal("Total Nada di Hosting: 7", downloaded["indexFileText"]);
        Assert.Equal("Nada Terunduh: 1", downloaded["downloadedFileText"]);
        var playing = Labels(afterPlay);
        Assert.Equal("Memutar Audio", playing["notificationText"]);
        Assert.Equal("Memutar: Klakson_Pariwisata.mp3", playing["songTitleText"]);
        var saved = Path.Combine(dataDir, "Download", "Klakson_Pariwisata.mp3");
        // Comparing whole contents catches a truncated or altered download that the labels would
        // still report as finished.
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "tonehost", "Klakson_Pariwisata.mp3")), File.ReadAllBytes(saved));
    }

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>The label texts of a scene dump, by object name (the first object of each name).</summary>
    private static Dictionary<string, string> Labels(string dumpFile)
    {
        // Checked first so that a script that stopped early fails with the dump's path.
        Assert.True(File.Exists(dumpFile), "The script wrote no dump " + dumpFile);
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var labels = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var obj in dump.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (obj.TryGetProperty("label", out var label))
            {
                // GetString yields ordinary strings, so the map stays usable after the
                // JsonDocument is disposed.
                labels.TryAdd(obj.GetProperty("name").GetString()!, label.GetProperty("text").GetString()!);
            }
        }
        return labels;
    }
}
