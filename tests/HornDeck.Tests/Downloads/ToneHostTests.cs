/*
 * Checks where the download screen gets its list of tones. One test drives the whole screen
 * against the bundled host, from refresh through selection to the saved bytes; another resolves
 * the address from each mix of command line and stored setting; the last pins that a folder has a
 * single host per process.
 */
using HornDeck.App;
using HornDeck.Downloads;
using HornDeck.Tests.Assets;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Testing;

namespace HornDeck.Tests.Downloads;

/// <summary>The bundled tone host and which listing the screen uses.</summary>
public sealed class ToneHostTests
{
    [Fact]
    public void WithNothingConfiguredTheScreenListsAndDownloadsTheBundledCollection()
    {
        using var screen = new DownloadScreen(null);
        Assert.Equal(screen.App.Test.Host.Services.Get<ToneHost>().BaseUrl, screen.Downloader.baseURL);
        Assert.StartsWith("http://127.0.0.1:", screen.Downloader.baseURL, StringComparison.Ordinal);

        screen.Refresh();
        // Options must match the collection in order as well as content, because the selection
        // below goes by index.
        Assert.Equal(HostFolder.Collection.Select(n => "<color=white>" + n + "</color>"), screen.Options);
        screen.App.Test.Select("dropdown", 1);
        screen.Download();

        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Equal(HostFolder.BundledBytes(HostFolder.Collection[1]), File.ReadAllBytes(Path.Combine(screen.DownloadFolder, HostFolder.Collection[1])));
    }

    [Theory]
    [InlineData("http://cli.example/tones/", "http://set.example/x/", "http://cli.example/tones/")]
    [InlineData("http://cli.example/tones", null, "http://cli.example/tones/")]
    [InlineData(null, "https://set.example/x", "https://set.example/x/")]
    [InlineData(null, "ftp://set.example/x/", "bundled")]
    [InlineData(null, "", "bundled")]
    [InlineData(null, null, "bundled")]
    public void TheCommandLineWinsOverTheSettingWhichWinsOverTheBundledHost(string? commandLine, string? stored, string expected)
    {
        using var folder = new TempFolder();
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var settings = new JsonSettingsStore(folder.File("settings.json"), log);
        var bundled = ToneHost.For(ShippedAssets.ToneHost);
        var services = new ServiceRegistry().Add(log).Add<ISettingsStore>(settings).Add(bundled);
        if (commandLine is not null)
        {
            // The override is registered only when given, so the null rows exercise a registry
            // without one.
            services.Add(new ToneHostOverride(commandLine));
        }
        if (stored is not null)
        {
            settings.SetString(DownloadSettingKeys.ToneHostUrl, stored);
        }

        Assert.Equal(expected == "bundled" ? bundled.BaseUrl : expected, ToneHostAddress.Resolve(services));
        // A warning is expected in just one row, the ftp setting with no command line; an empty
        // setting falls back without one.
        Assert.Equal(stored is "ftp://set.example/x/" && commandLine is null, sink.Entries.Any(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The second path differs only by a trailing slash, so both spellings must lead to the same
    /// instance.
    /// </summary>
    [Fact]
    public void OneProcessServesAFolderOnce() =>
        Assert.Same(ToneHost.For(ShippedAssets.ToneHost), ToneHost.For(ShippedAssets.ToneHost + "/"));
}
