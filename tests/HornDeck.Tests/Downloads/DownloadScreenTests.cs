/*
 * Drives the download screen through its buttons and dropdown, then checks what it shows, which
 * files the Download folder holds and what is logged. Ordinary files come from a HostFolder behind
 * a DirectoryListingServer; failures, crafted pages and request records come from a
 * ScriptedToneServer. The server is made before the screen, because the DownloadScreen constructor
 * stores its address and then loads the scene. A test then refreshes first, since the dropdown is
 * empty until a listing arrives, and its selection decides which tone the next operation uses.
 */
using HornDeck.Tests.Downloads.Peers;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Downloads;

/// <summary>Listing, downloading and the screen's states, against real servers on 127.0.0.1.</summary>
public sealed class DownloadScreenTests
{
    /// <summary>
    /// Compared for exact equality, mostly in a tuple with the message, so the right text in the
    /// wrong colour still fails.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);
    /// <summary>
    /// Kept in ordinal order, which is the order the dropdown lists them in, so an index here is
    /// also a dropdown index: 1 is "Lagu Mudik.mp3". Reordering or inserting names shifts the
    /// Select calls below.
    /// </summary>
    private static readonly string[] Tones = ["Klakson_Pariwisata.mp3", "Lagu Mudik.mp3", "Om Telolet Om.mp3"];

    [Fact]
    public void RefreshListsTheHostMarksDownloadedTonesAndCountsEveryMp3InTheFolder()
    {
        // Disposal runs in reverse order: the screen goes before the server it calls, and the
        // server before the folder it serves.
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl, app =>
        {
            // Five files are planted and two are counted: this one and "not from the host.mp3".
            // The upper-case extension, the text file and the file in the subfolder stay out of
            // the count.
            File.Copy(HostFolder.Bundled("Lagu Mudik.mp3"), Path.Combine(app.DownloadFolder, "Lagu Mudik.mp3"));
            File.WriteAllText(Path.Combine(app.DownloadFolder, "not from the host.mp3"), "x");
            File.WriteAllText(Path.Combine(app.DownloadFolder, "LOUD.MP3"), "x");
            File.WriteAllText(Path.Combine(app.DownloadFolder, "notes.txt"), "x");
            Directory.CreateDirectory(Path.Combine(app.DownloadFolder, "sub"));
            File.WriteAllText(Path.Combine(app.DownloadFolder, "sub", "deeper.mp3"), "x");
        });
        // IsShown throws for a name the scene does not hold, so a misspelt entry fails here
        // instead of passing as hidden.
        string[] hiddenAtStart = ["progressBar", "progressText", "notificationText", "downloadButton", "checkFolderButton",
            "playButton", "stopButton", "songTitleText", "indexFileText", "downloadedFileText", "IklanInterstitial"];
        Assert.All(hiddenAtStart, name => Assert.False(screen.IsShown(name), name));
        Assert.Empty(screen.Options);

        screen.Refresh();

        // The colour markup is part of the option text, so one comparison checks order, names and
        // downloaded marks together.
        Assert.Equal(["<color=white>Klakson_Pariwisata.mp3</color>", "<color=green>Lagu Mudik.mp3</color>", "<color=white>Om Telolet Om.mp3</color>"], screen.Options);
        Assert.Equal(("List Nada sudah di Refresh!", Green), (screen.Notification, screen.NotificationColor));
        Assert.Equal("Total Nada di Hosting: 3", screen.Text("indexFileText"));
        // This counter goes by the folder and gives 2, while the log line below counts listed
        // tones that are in the folder and gives 1.
        Assert.Equal("Nada Terunduh: 2", screen.Text("downloadedFileText"));
        Assert.False(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is true");
        // The buttons follow the first tone, which the new list selects: not downloaded yet.
        Assert.True(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is false");
        Assert.False(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is true");
        Assert.True(screen.App.Test.HasLog(LogLevel.Info, $"Listed 3 tones, 1 of them in the Download folder {screen.DownloadFolder}."), $"the log holds no such line:\n{screen.App.Test.LogText}");

        // Selecting a downloaded tone and then a missing one shows that the two buttons swap in
        // both directions.
        screen.App.Test.Select("dropdown", 1);
        Assert.True(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is false");
        Assert.False(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is true");
        screen.App.Test.Select("dropdown", 2);
        Assert.False(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is true");
        Assert.True(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is false");
    }

    /// <summary>
    /// Goes through failure, success and failure on one screen, so the first failure has no list to
    /// keep and the second has one.
    /// </summary>
    [Fact]
    public void AFailedRefreshKeepsThePreviousListAndStillRefreshesTheCounters()
    {
        using var server = new ScriptedToneServer();
        server.Status("/", 500, "Internal Server Error");
        using var screen = new DownloadScreen(server.BaseUrl);

        screen.Refresh();
        Assert.Equal(("Gagal Memuat List Nada!", Red), (screen.Notification, screen.NotificationColor));
        Assert.Equal("Total Nada di Hosting: 0", screen.Text("indexFileText"));
        Assert.Equal("Nada Terunduh: 0", screen.Text("downloadedFileText"));
        Assert.True(screen.App.Test.HasLog(LogLevel.Error, $"Cannot load the tone list from {server.BaseUrl}: HTTP 500 Internal Server Error"), $"the log holds no such line:\n{screen.App.Test.LogText}");

        // Scripting the same path again replaces its answer, so the screen can keep the address it
        // was loaded with.
        server.Page("/", "<a href=\"a.mp3\">a</a>\n<a href=\"b.mp3\">b</a>\n");
        screen.Refresh();
        Assert.Equal(2, screen.Options.Count);

        server.Status("/", 503, "Service Unavailable");
        screen.Refresh();
        Assert.Equal("Gagal Memuat List Nada!", screen.Notification);
        // The two tones from the successful refresh survive, and the hosting counter stays at 2
        // because it describes the kept list, not the failed answer.
        Assert.Equal(["<color=white>a.mp3</color>", "<color=white>b.mp3</color>"], screen.Options);
        Assert.Equal("Total Nada di Hosting: 2", screen.Text("indexFileText"));
        Assert.False(screen.IsShown("progressText"), "screen.IsShown(\"progressText\") is true");
    }

    /// <summary>
    /// Uses the last tone rather than the first, so a selection that fell back to index 0 after the
    /// download would be noticed.
    /// </summary>
    [Fact]
    public void ADownloadSavesTheToneSelectsItGreenAndOffersPlayAndTheFolder()
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 2);

        screen.Download();

        Assert.Equal(("Download Selesai!", Green), (screen.Notification, screen.NotificationColor));
        // The helper also returns hidden temporary files, so a single name proves that nothing
        // else was left beside the tone.
        Assert.Equal(["Om Telolet Om.mp3"], screen.DownloadFolderFiles());
        Assert.Equal(HostFolder.BundledBytes("Om Telolet Om.mp3"), File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "Om Telolet Om.mp3")));
        Assert.Equal(2, screen.Selected);
        // The option turns from white to green without another refresh, and the caption in "Label"
        // has to follow it.
        Assert.Equal("<color=green>Om Telolet Om.mp3</color>", screen.Options[2]);
        Assert.Equal("<color=green>Om Telolet Om.mp3</color>", screen.Text("Label"));
        Assert.True(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is false");
        Assert.False(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is true");
        Assert.False(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is true");
        Assert.False(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is true");
        Assert.False(screen.IsShown("progressText"), "screen.IsShown(\"progressText\") is true");
        Assert.Equal("Nada Terunduh: 1", screen.Text("downloadedFileText"));
        Assert.Equal("Om Telolet Om.mp3", screen.Text("iklanTitleText"));
        Assert.True(screen.IsShown("iklanPlayButton"), "screen.IsShown(\"iklanPlayButton\") is false");

        screen.App.Test.Click("iklanCloseButton");
        Assert.False(screen.IsShown("IklanInterstitial"), "screen.IsShown(\"IklanInterstitial\") is true");
        screen.App.Test.Click("checkFolderButton");
        // The floats are 235/255 and 4/255 written out, because the colour is compared exactly.
        Assert.Equal(("Buka File Manager: " + screen.DownloadFolder, new Color(1f, 0.92156863f, 0.015686275f, 1f)), (screen.Notification, screen.NotificationColor));
    }

    /// <summary>
    /// Pairs four faults with an empty and an occupied target, which makes eight cases. The name
    /// picks the server script in the test, and the flag decides whether an older file must
    /// survive.
    /// </summary>
    public static TheoryData<string, bool> Faults
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var fault in new[] { "404", "500", "reset", "stall" })
            {
                data.Add(fault, false);
                data.Add(fault, true);
            }
            return data;
        }
    }

    /// <summary>
    /// A failed attempt must leave the folder as it was: empty if it was empty, or holding the old
    /// file with its old text.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedDownloadSaysSoAndLeavesNoPartialOrChangedFile(string fault, bool fileAlreadyThere)
    {
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        using var server = new ScriptedToneServer();
        // The link is escaped, so the server is scripted and the error is logged with
        // "Tone%20A.mp3", while the file on disk is "Tone A.mp3". The other tone comes first so
        // that the wanted one is not selected by default.
        server.Page("/", "<a href=\"Other.mp3\">Other.mp3</a>\n<a href=\"Tone%20A.mp3\">Tone A.mp3</a>\n");
        switch (fault)
        {
            // Nothing is scripted for the tone, so the request meets a path the server has no
            // answer for.
            case "404":
                break;
            case "500":
                server.Status("/Tone%20A.mp3", 500, "Internal Server Error");
                break;
            case "reset":
                server.ResetHalfway("/Tone%20A.mp3", body);
                break;
            // Takes the "stall" entry. A name added to Faults needs its own case above, or it
            // would run as a stall too.
            default:
                server.StallHalfway("/Tone%20A.mp3", body);
                break;
        }
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        // Only the download is meant to stall; the listing keeps the default patience, so a busy machine
        // cannot time it out.
        screen.Downloader.StallTimeout = TimeSpan.FromMilliseconds(500);
        var path = Path.Combine(screen.DownloadFolder, "Tone A.mp3");
        // Written after the refresh and the selection, so the tone was listed as missing and the
        // screen still offers the download.
        if (fileAlreadyThere)
        {
            File.WriteAllText(path, "the tone as it was");
        }

        // Returns when the after-download panel shows, which happens on failure as well, so the
        // message has to be checked next.
        screen.Download();

        Assert.Equal(("Download Gagal!", Red), (screen.Notification, screen.NotificationColor));
        Assert.False(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is true");
        Assert.False(screen.IsShown("progressText"), "screen.IsShown(\"progressText\") is true");
        Assert.False(screen.IsShown("checkFolderButton"), "screen.IsShown(\"checkFolderButton\") is true");
        // Only the start is compared, because the reason after the colon differs between the
        // faults.
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Cannot download {server.BaseUrl}Tone%20A.mp3: ", StringComparison.Ordinal));
        Assert.Equal(fileAlreadyThere ? ["Tone A.mp3"] : [], screen.DownloadFolderFiles());
        if (fileAlreadyThere)
        {
            Assert.Equal("the tone as it was", File.ReadAllText(path));
        }
    }

    [Fact]
    public void TheProgressBarFollowsTheBodyAsItArrives()
    {
        var body = HostFolder.BundledBytes("Lagu Mudik.mp3");
        // Has no using declaration because the test disposes it partway, and that is what ends the
        // stalled download.
        var server = new ScriptedToneServer();
        server.Page("/", "<a href=\"a.mp3\">a</a>\n<a href=\"b.mp3\">b</a>\n");
        server.StallHalfway("/b.mp3", body);
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);

        // Clicks the button directly, since screen.Download() would wait for the end and the state
        // halfway could not be read.
        screen.App.Test.Click("downloadButton");
        screen.StepUntil(() => screen.Text("progressText") == "50%", "half the body");
        Assert.True(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is false");
        // Compares to two decimals because half of an odd body length is not exactly 0.5: 500 of
        // 1001 bytes gives 0.4995, which rounds to 0.50.
        Assert.Equal(0.5f, screen.Object("progressBar").GetComponent<Slider>()!.Value, 2);

        // Closing the server cuts the connection, so the half-received body becomes a failed
        // download.
        server.Dispose();
        screen.StepUntil(() => screen.IsShown("IklanInterstitial"), "the download to fail");
        Assert.Equal("Download Gagal!", screen.Notification);
        Assert.Empty(screen.DownloadFolderFiles());
    }

    [Fact]
    public void WithoutADownloadFolderNothingCountsAsDownloadedAndADownloadCreatesIt()
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        // The DownloadScreen constructor has already made the folder, so it is removed again
        // before the scene loads. This Delete overload accepts only an empty folder.
        using var screen = new DownloadScreen(server.BaseUrl, app => Directory.Delete(app.DownloadFolder));
        screen.Refresh();
        Assert.Equal("Nada Terunduh: 0", screen.Text("downloadedFileText"));
        Assert.All(screen.Options, option => Assert.StartsWith("<color=white>", option, StringComparison.Ordinal));
        // Calls the component itself, without going through a button. Opening the folder must not
        // create it; only saving a tone may.
        screen.Downloader.OpenDownloadFolder();
        Assert.False(Directory.Exists(screen.DownloadFolder), "the screen made the Download folder before a download needed it");

        screen.App.Test.Select("dropdown", 1);
        screen.Download();
        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Equal(["Lagu Mudik.mp3"], screen.DownloadFolderFiles());
        Assert.Equal("Nada Terunduh: 1", screen.Text("downloadedFileText"));
    }

    /// <summary>
    /// The older copy appears after the listing, so the screen still treats the tone as missing.
    /// Its text differs from the bundled bytes, so the comparison can tell a replaced file from a
    /// kept one.
    /// </summary>
    [Fact]
    public void ADownloadReplacesAFileThatAppearedMeanwhile()
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        File.WriteAllText(Path.Combine(screen.DownloadFolder, "Lagu Mudik.mp3"), "an older copy");

        screen.Download();

        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Equal(HostFolder.BundledBytes("Lagu Mudik.mp3"), File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "Lagu Mudik.mp3")));
        Assert.Equal(["Lagu Mudik.mp3"], screen.DownloadFolderFiles());
    }

    /// <summary>
    /// The first value picks the obstacle and the second is the expected end of the on-screen
    /// message. The obstacle text is compared literally below, so both places must change together.
    /// </summary>
    [Theory]
    [InlineData("folder at the tone's place", "a folder has the file's name")]
    [InlineData("file at the folder's place", "a file stands where its folder should be")]
    public void ADownloadThatCannotBeSavedIsReportedAsFailedWithTheReasonOnScreen(string obstacle, string reason)
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        var path = Path.Combine(screen.DownloadFolder, "Lagu Mudik.mp3");
        if (obstacle == "folder at the tone's place")
        {
            // A folder with the tone's own name takes the path where the file has to go.
            Directory.CreateDirectory(path);
        }
        else
        {
            // Here the Download folder itself is replaced by a file of the same name. It must
            // still be empty for Delete to succeed.
            Directory.Delete(screen.DownloadFolder);
            File.WriteAllText(screen.DownloadFolder, "not a folder");
        }

        screen.Download();

        Assert.Equal(("Download Gagal! Cannot save it in the Download folder: " + reason, Red), (screen.Notification, screen.NotificationColor));
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Cannot save the download to {path}: ", StringComparison.Ordinal));
        Assert.False(screen.IsShown("checkFolderButton"), "screen.IsShown(\"checkFolderButton\") is true");
        // The tone still counts as missing, so the user can try again without selecting it anew.
        Assert.True(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is false");
        // Checked only for this obstacle: with a file in the folder's place the helper returns an
        // empty array regardless, which would prove nothing.
        if (obstacle == "folder at the tone's place")
        {
            Assert.Empty(screen.DownloadFolderFiles());
            Assert.True(Directory.Exists(path), "Directory.Exists(path) is false");
        }
    }

    /// <summary>
    /// The listing holds a plain name, a name below a directory and a name that climbs out with
    /// backslashes. The second is saved under its last part, and the third is listed but cannot be
    /// fetched.
    /// </summary>
    [Fact]
    public void DirectoryPartsAreDroppedLocallyAndNamesThatLeaveTheFolderAreSkipped()
    {
        using var server = new ScriptedToneServer();
        server.Page("/", "<a href=\"first.mp3\">first</a>\n<a href=\"sub/Tone%20B.mp3\">b</a>\n<a href=\"..\\..\\evil.mp3\">evil</a>\n");
        server.File("/sub/Tone%20B.mp3", HostFolder.BundledBytes("Lagu Mudik.mp3"));
        // The server could answer this request, so its absence at the end shows that the screen
        // never asked.
        server.File("/..\\..\\evil.mp3", HostFolder.BundledBytes("Lagu Mudik.mp3"));
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();

        // The skipped tone keeps its place in the list, so the dropdown indexes still match the
        // links on the page.
        Assert.Equal("<color=white>..\\..\\evil.mp3</color>", screen.Options[2]);
        Assert.True(screen.App.Test.HasLog(LogLevel.Warning, "Skipping the tone '..\\..\\evil.mp3': its name is not a file name in the Download folder."), $"the log holds no such line:\n{screen.App.Test.LogText}");
        screen.App.Test.Select("dropdown", 2);
        // With no usable local name the tone can be neither saved nor played, so both buttons stay
        // hidden.
        Assert.False(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is true");
        Assert.False(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is true");

        screen.App.Test.Select("dropdown", 1);
        screen.Download();
        Assert.Equal("Download Selesai!", screen.Notification);
        // The directory part stays in the request and is dropped only from the local file name.
        Assert.Contains("/sub/Tone%20B.mp3", server.Requests);
        Assert.Equal(["Tone B.mp3"], screen.DownloadFolderFiles());
        Assert.DoesNotContain(server.Requests, r => r.Contains("evil", StringComparison.Ordinal));
    }

    /// <summary>
    /// With false the first tone is missing and must offer download; with true it is present and
    /// must offer play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterARefreshTheButtonsFollowTheFirstToneSoItCanBeFetchedOrPlayedAtOnce(bool firstAlreadyThere)
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl, app =>
        {
            // The last selection of the old list was a downloaded tone, so the play button was showing.
            File.Copy(HostFolder.Bundled("Om Telolet Om.mp3"), Path.Combine(app.DownloadFolder, "Om Telolet Om.mp3"));
            if (firstAlreadyThere)
            {
                File.Copy(HostFolder.Bundled("Klakson_Pariwisata.mp3"), Path.Combine(app.DownloadFolder, "Klakson_Pariwisata.mp3"));
            }
        });
        screen.Refresh();
        screen.App.Test.Select("dropdown", 2);
        Assert.True(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is false");

        // The second refresh rebuilds the list and moves the selection from 2 back to 0, so the
        // buttons must be worked out again for the first tone.
        screen.Refresh();

        Assert.Equal(0, screen.Selected);
        Assert.Equal(firstAlreadyThere, screen.IsShown("playButton"));
        Assert.Equal(!firstAlreadyThere, screen.IsShown("downloadButton"));
        // No Select call comes before this download, so the saved bytes show that it used the
        // first tone and not the earlier selection.
        if (!firstAlreadyThere)
        {
            screen.Download();
            Assert.Equal("Download Selesai!", screen.Notification);
            Assert.Equal(HostFolder.BundledBytes("Klakson_Pariwisata.mp3"), File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "Klakson_Pariwisata.mp3")));
        }
    }

    /// <summary>
    /// An empty listing is a successful answer: it clears the options and reports success, unlike a
    /// failed refresh, which keeps the old list.
    /// </summary>
    [Fact]
    public void ARefreshThatEmptiesTheListHidesTheButtonsAndTheOperationsThenDoNothing()
    {
        using var server = new ScriptedToneServer();
        const string full = "<a href=\"a.mp3\">a</a>\n<a href=\"b.mp3\">b</a>\n<a href=\"c.mp3\">c</a>\n";
        server.Page("/", full);
        // A tone counts as downloaded by its file name, so one character of content is enough to
        // bring up the play button.
        using var screen = new DownloadScreen(server.BaseUrl, app => File.WriteAllText(Path.Combine(app.DownloadFolder, "b.mp3"), "x"));
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        Assert.True(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is false");

        server.Page("/", "<html><body>Nothing here</body></html>\n");
        screen.Refresh();
        Assert.Empty(screen.Options);
        Assert.Equal(("List Nada sudah di Refresh!", "Total Nada di Hosting: 0"), (screen.Notification, screen.Text("indexFileText")));
        Assert.False(screen.IsShown("playButton"), "screen.IsShown(\"playButton\") is true");
        Assert.False(screen.IsShown("downloadButton"), "screen.IsShown(\"downloadButton\") is true");
        Assert.False(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is true");

        // The operations behind the buttons, reached some other way, find no tone and change nothing.
        var requestsBefore = server.Requests.Count;
        screen.Object("playButton").GetComponent<Button>()!.OnClick.Invoke();
        screen.Object("downloadButton").GetComponent<Button>()!.OnClick.Invoke();
        // HTTP runs on worker threads, so a few frames give a request started by mistake the
        // chance to show before the count is compared.
        screen.App.Test.Step(5);
        Assert.Equal(requestsBefore, server.Requests.Count);
        Assert.Equal("List Nada sudah di Refresh!", screen.Notification);
        Assert.False(screen.IsShown("IklanInterstitial"), "screen.IsShown(\"IklanInterstitial\") is true");
        Assert.False(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is true");
        // One warning comes from each of the two invoked operations, and neither is logged as an
        // error.
        Assert.Equal(2, screen.App.Test.Logs.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("No tone is selected", StringComparison.Ordinal)));
        Assert.DoesNotContain(screen.App.Test.Logs, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Guards the size of the log: the listing may be summed up, but its tones must not be written
    /// out one by one.
    /// </summary>
    [Fact]
    public void AHugeListingAddsAFewLogLinesPerRefreshNotOnePerTone()
    {
        using var server = new ScriptedToneServer();
        var page = new System.Text.StringBuilder();
        for (var i = 0; i < 20_000; i++)
        {
            // For i = 7 this adds a link to "Tone%207.mp3", so the names are distinct and escaped.
            page.Append("<a href=\"Tone%20").Append(i).Append(".mp3\">t</a>\n");
        }
        server.Page("/", page.ToString());
        using var screen = new DownloadScreen(server.BaseUrl);
        // Lines written while the screen loaded are left out of the measurement.
        var before = screen.App.Test.Logs.Count;

        // The second refresh starts with a full list, so the cost of replacing one is measured
        // too.
        screen.Refresh();
        screen.Refresh();

        Assert.Equal("List Nada sudah di Refresh!", screen.Notification);
        var added = screen.App.Test.Logs.Skip(before).ToList();
        // Two refreshes handle 40,000 entries, so even one line per thousand tones would exceed
        // the limit. The character limit below also catches a single line that joins the names.
        Assert.True(added.Count < 20, $"two refreshes wrote {added.Count} log lines");
        Assert.True(added.Sum(e => e.Message.Length) < 4096, "two refreshes wrote " + added.Sum(e => e.Message.Length) + " characters of log");
    }
}
