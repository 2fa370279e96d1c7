/*
 * Feeds the download screen oversized, gzip-encoded, non-audio, long-named and redirected answers,
 * and checks the notification, the download folder and the log. A download test scripts its
 * ScriptedToneServer first and then calls DownloadSecondTone, which opens the screen, refreshes
 * the listing, selects the second tone and downloads it, so the asserts can follow at once. The
 * listing test opens the screen itself, as it downloads nothing. Each screen is declared after its
 * server and is therefore disposed before it.
 */
using System.IO.Compression;
using System.Text;
using HornDeck.Downloads;
using HornDeck.Tests.Downloads.Peers;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Storage;

namespace HornDeck.Tests.Downloads;

/// <summary>What a hostile or broken tone host can and cannot do to the download screen: sizes, encodings, names, redirects.</summary>
public sealed class DownloadLimitsTests
{
    private static readonly Color Red = new(1, 0, 0, 1);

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
            // The body is announced as 3 MiB and stalls halfway, so the transfer never completes
            // and the download has to fail without waiting for its end.
            server.StallHalfway("/big.mp3", new byte[3 * 1024 * 1024]);
        }
        // Passed as beforeLoad so the limit is in place before the screen comes up. One megabyte
        // counts as 1024 * 1024 = 1048576 bytes, the figure expected in the log.
        using var screen = DownloadSecondTone(server, app =>
            app.Test.Host.Services.Get<ISettingsStore>().SetString(DownloadSettingKeys.MaxDownloadMegabytes, "1"));

        Assert.Equal("Download Gagal!", screen.Notification);
        Assert.Empty(screen.DownloadFolderFiles());
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("above the limit of 1048576", StringComparison.Ordinal));
        Assert.True(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is false");
    }

    [Theory]
    [InlineData("gzip bomb", "Download Gagal! The server sent it gzip-encoded, unasked.")]
    [InlineData("gzip tone", "Download Gagal! The server sent it gzip-encoded, unasked.")]
    [InlineData("html page", "Download Gagal! Not MP3 audio (no MPEG audio frames found).")]
    [InlineData("cut tone", "Download Gagal! Not MP3 audio (no MPEG audio frames found).")]
    public void ABodyThatIsNotMp3AudioIsRefusedWithItsReasonAndKeepsNothing(string body, string notification)
    {
        var tone = HostFolder.BundledBytes("Lagu Mudik.mp3");
        using var server = new ScriptedToneServer();
        server.Page("/", Listing("tone.mp3"));
        switch (body)
        {
            case "gzip bomb":
                // 32 MiB of zeros packs into a tiny fraction of its size, so the bytes sent are
                // few; the expected reason is the encoding, not the size.
                server.Gzipped("/tone.mp3", Gzip(new byte[32 * 1024 * 1024]));
                break;
            case "gzip tone":
                // Unpacked, this would be a playable tone, which shows that the encoding alone is
                // enough for a refusal.
                server.Gzipped("/tone.mp3", Gzip(tone));
                break;
            case "html page":
                // The address ends in .mp3 but the body is a web page: the expected reason comes
                // from looking for audio frames, not from the name.
                server.Page("/tone.mp3", "<!DOCTYPE html><html><body><h1>Tone not found</h1><p>Try another one.</p></body></html>");
                break;
            default:
                server.File("/tone.mp3", tone[..300]); // the tag and not one whole frame
                break;
        }
        using var screen = DownloadSecondTone(server);

        Assert.Equal((notification, Red), (screen.Notification, screen.NotificationColor));
        Assert.Empty(screen.DownloadFolderFiles());
        Assert.Equal("Nada Terunduh: 0", screen.Text("downloadedFileText"));
        Assert.False(screen.IsShown("checkFolderButton"), "the folder button offered for a refused download");
        // Only the start of the log line is pinned, as the reason itself is already checked
        // through the notification.
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Cannot download {server.BaseUrl}tone.mp3: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AToneNamedAtTheFileNameLimitDownloads()
    {
        var name = new string('t', 251) + ".mp3"; // 255 bytes, the longest file name
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        using var server = new ScriptedToneServer();
        server.Page("/", Listing(name));
        server.File("/" + name, body);
        // The name leaves no room for a suffix: a temporary file named by adding even one
        // character to it would exceed the limit.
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
            // Names count up from t0 in page order, so the position of a tone can be read from its
            // name.
            page.Append("<a href=\"t").Append(i).Append(".mp3\">t</a>\n");
        }
        using var server = new ScriptedToneServer();
        server.Page("/", page.ToString());
        using var screen = new DownloadScreen(server.BaseUrl);

        screen.Refresh();

        Assert.Equal(MP3Downloader.MaxListedTones, screen.Options.Count);
        // The last option being t9999 shows that the cut keeps the first tones in page order, and
        // ties this test to a limit of 10000; a change of MaxListedTones must change this line
        // too.
        Assert.Equal("<color=white>t9999.mp3</color>", screen.Options[^1]);
        Assert.Equal($"Total Nada di Hosting: {MP3Downloader.MaxListedTones}", screen.Text("indexFileText"));
        // The warning gives both numbers, here 12000 listed and 10000 shown, so the user's log
        // tells how much was left out.
        Assert.True(screen.App.Test.HasLog(LogLevel.Warning, $"The tone host lists {MP3Downloader.MaxListedTones + 2000} tones; showing the first {MP3Downloader.MaxListedTones}."), $"the log holds no such line:\n{screen.App.Test.LogText}");
    }

    [Fact]
    public void ARedirectToAnotherHostIsFollowedAndLogged()
    {
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        // A second server with its own base address plays the other host, so the redirect really
        // leaves the first one.
        using var elsewhere = new ScriptedToneServer();
        elsewhere.File("/moved.mp3", body);
        using var server = new ScriptedToneServer();
        server.Page("/", Listing("tone.mp3"));
        server.Redirect("/tone.mp3", elsewhere.BaseUrl + "moved.mp3");
        using var screen = DownloadSecondTone(server);

        Assert.Equal("Download Selesai!", screen.Notification);
        // The file keeps the listed name, tone.mp3, and does not take moved.mp3 from the
        // redirect's target.
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "tone.mp3")));
        Assert.True(screen.App.Test.HasLog(LogLevel.Warning, $"{server.BaseUrl}tone.mp3 was redirected to another host: {elsewhere.BaseUrl}moved.mp3"), $"the log holds no such line:\n{screen.App.Test.LogText}");
    }

    private static byte[] Gzip(byte[] body)
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, because its last data
        // and trailer are written only then. That also closes the memory stream, whose ToArray
        // still works afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            gzip.Write(body);
        }
        return packed.ToArray();
    }

    /// <summary>A listing of two tones, <paramref name="tone"/> second (selecting the first option changes nothing).</summary>
    private static string Listing(string tone) => $"<a href=\"other.mp3\">other</a>\n<a href=\"{tone}\">tone</a>\n";

    /// <summary>Opens the screen on <paramref name="server"/>, lists it, and downloads the second tone.</summary>
    private static DownloadScreen DownloadSecondTone(ScriptedToneServer server, Action<AppHost>? beforeLoad = null)
    {
        // Not disposed here: the caller owns the returned screen. Refresh must come before Select,
        // since the dropdown's options come from the listing.
        var screen = new DownloadScreen(server.BaseUrl, beforeLoad);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        screen.Download();
        return screen;
    }
}
