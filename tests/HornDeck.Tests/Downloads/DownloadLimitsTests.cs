/*
 * Drives the download screen against scripted servers whose answers are oversized, compressed,
 * redirected, very long or named at the limit. Most tests publish a two-tone listing, script the
 * second tone's response and let DownloadSecondTone refresh, select and download it. They then
 * compare the notification, the files in the Download folder and the log. The listing test only
 * refreshes, since it concerns the list itself.
 */
using System.IO.Compression;
using System.Text;
using HornDeck.Downloads;
using HornDeck.Tests.Downloads.Peers;
using Platform.Diagnostics;
using Platform.Storage;

namespace HornDeck.Tests.Downloads;

/// <summary>What a hostile or broken tone host can and cannot do to the download screen: sizes, encodings, names, redirects.</summary>
public sealed class DownloadLimitsTests
{
    [Theory]
    [InlineData("endless")] // no length, never ends
    [InlineData("declared")] // announces more than the limit
    public void ABodyAboveTheStoredLimitFailsTheDownloadAndLeavesNothingBehind(string body)
    {
        using var server = new ScriptedToneServer();
        server.Page("/", Listing("big.mp3"));
        if (body == "endless")
        {
            server.Endless("/big.mp3");
        }
        else
        {
            // The 3 MiB body is three times the limit of 1 MiB set below.
            server.StallHalfway("/big.mp3", new byte[3 * 1024 * 1024]);
        }
        // The limit is stored before the scene loads. The setting is in megabytes, so "1" appears
        // in the log as 1048576 bytes.
        using var screen = DownloadSecondTone(server, app =>
            app.Test.Host.Services.Get<ISettingsStore>().SetString(DownloadSettingKeys.MaxDownloadMegabytes, "1"));

        Assert.Equal("Download Gagal!", screen.Notification);
        // The helper also returns hidden temporary files, so an empty result rules out a partial
        // download under another name.
        Assert.Empty(screen.DownloadFolderFiles());
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("above the limit of 1048576", StringComparison.Ordinal));
        Assert.True(screen.IsShown("downloadButton"));
    }

    [Fact]
    public void AToneSentGzipEncodedIsSavedAsItCameNotInflated()
    {
        using var packed = new MemoryStream();
        // The gzip stream must be disposed before the bytes are taken, because disposal writes the
        // final block and trailer. MemoryStream.ToArray still works after the stream is closed.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            gzip.Write(new byte[32 * 1024 * 1024]);
        }
        var bomb = packed.ToArray();
        using var server = new ScriptedToneServer();
        server.Page("/", Listing("bomb.mp3"));
        server.Gzipped("/bomb.mp3", bomb);
        using var screen = DownloadSecondTone(server);

        Assert.Equal("Download Selesai!", screen.Notification);
        // Compares with the compressed bytes: an inflated copy would be 32 MiB of zeros.
        Assert.Equal(bomb, File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "bomb.mp3")));
    }

    [Fact]
    public void AToneNamedAtTheFileNameLimitDownloads()
    {
        // 251 letters plus the four characters of ".mp3" make 255.
        var name = new string('t', 251) + ".mp3"; // 255 bytes, the longest file name
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        using var server = new ScriptedToneServer();
        server.Page("/", Listing(name));
        server.File("/" + name, body);
        using var screen = DownloadSecondTone(server);

        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Equal([name], screen.DownloadFolderFiles());
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(screen.DownloadFolder, name)));
    }

    [Fact]
    public void AListingOfMoreTonesThanTheListHoldsIsCutWithAWarning()
    {
        var page = new StringBuilder();
        for (var i = 0; i < MP3Downloader.MaxListedTones + 2000; i++)
        {
            page.Append("<a href=\"t").Append(i).Append(".mp3\">t</a>\n");
        }
        using var server = new ScriptedToneServer();
        server.Page("/", page.ToString());
        using var screen = new DownloadScreen(server.BaseUrl);

        screen.Refresh();

        Assert.Equal(MP3Downloader.MaxListedTones, screen.Options.Count);
        // Names count from t0, so t9999 is the 10,000th tone. This literal must change along with
        // MaxListedTones.
        Assert.Equal("<color=white>t9999.mp3</color>", screen.Options[^1]);
        Assert.Equal($"Total Nada di Hosting: {MP3Downloader.MaxListedTones}", screen.Text("indexFileText"));
        Assert.True(screen.App.Test.HasLog(LogLevel.Warning, $"The tone host lists {MP3Downloader.MaxListedTones + 2000} tones; showing the first {MP3Downloader.MaxListedTones}."));
    }

    [Fact]
    public void ARedirectToAnotherHostIsFollowedAndLogged()
    {
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        using var elsewhere = new ScriptedToneServer();
        elsewhere.File("/moved.mp3", body);
        using var server = new ScriptedToneServer();
        server.Page("/", Listing("tone.mp3"));
        server.Redirect("/tone.mp3", elsewhere.BaseUrl + "moved.mp3");
        using var screen = DownloadSecondTone(server);

        Assert.Equal("Download Selesai!", screen.Notification);
        // The file keeps the name from the listing, not the name in the redirect target.
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "tone.mp3")));
        Assert.True(screen.App.Test.HasLog(LogLevel.Warning, $"{server.BaseUrl}tone.mp3 was redirected to another host: {elsewhere.BaseUrl}moved.mp3"));
    }

    /// <summary>A listing of two tones, <paramref name="tone"/> second (selecting the first option changes nothing).</summary>
    private static string Listing(string tone) => $"<a href=\"other.mp3\">other</a>\n<a href=\"{tone}\">tone</a>\n";

    /// <summary>Opens the screen on <paramref name="server"/>, lists it, and downloads the second tone.</summary>
    private static DownloadScreen DownloadSecondTone(ScriptedToneServer server, Action<AppHost>? beforeLoad = null)
    {
        // The caller owns the returned screen and must dispose it. The refresh has to come before
        // the selection, which needs a filled list. Download returns after success and failure
        // alike, so each test must check the notification itself.
        var screen = new DownloadScreen(server.BaseUrl, beforeLoad);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        screen.Download();
        return screen;
    }
}
