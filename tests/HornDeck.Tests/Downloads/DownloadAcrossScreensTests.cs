/*
 * Follows a download, and a tone being played, as the user moves between the download screen and
 * the main screen. The constructor scripts a server whose slow.mp3 stops halfway, opens and
 * refreshes the download screen on it, and selects that tone. The download tests press the button,
 * wait for 50%, act while the transfer hangs, and then complete the shared gate to let the rest
 * through. The playback test uses a.mp3, which is served without a hold.
 */
using HornDeck.Downloads;
using HornDeck.Main;
using HornDeck.Tests.Downloads.Peers;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Downloads;

/// <summary>A download belongs to the run: it goes on while the user is on other screens, the top bar says so, and the download screen shows where it is, or how it ended, when it opens again.</summary>
public sealed class DownloadAcrossScreensTests : IDisposable
{
    /// <summary>
    /// Served under both names, and compared byte for byte with the stored file.
    /// </summary>
    private readonly byte[] body = HostFolder.BundledBytes("Lagu Mudik.mp3");
    /// <summary>
    /// The gate that holds slow.mp3 at its middle. Asynchronous continuations keep the waiting
    /// server code from running inside the test's own SetResult call.
    /// </summary>
    private readonly TaskCompletionSource rest = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ScriptedToneServer server = new();
    private readonly DownloadScreen screen;

    public DownloadAcrossScreensTests()
    {
        server.Page("/", "<a href=\"a.mp3\">a</a>\n<a href=\"slow.mp3\">slow</a>\n");
        server.HoldHalfway("/slow.mp3", body, rest.Task);
        server.File("/a.mp3", body);
        screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        // Option 1 is slow.mp3, the second link of the page; option 0 is a.mp3.
        screen.App.Test.Select("dropdown", 1);
    }

    public void Dispose()
    {
        // Some tests have already completed the gate, where SetResult would throw. It opens before
        // the server is disposed, so no response is left waiting on it.
        rest.TrySetResult();
        screen.Dispose();
        server.Dispose();
    }

    private Testing.TestHost Test => screen.App.Test;

    /// <summary>
    /// Finds the button anew on each read, so StepUntil polls the current label; it is read only
    /// while the main screen is up.
    /// </summary>
    private string ScreenButtonText => Test.Find("downloadsButton").GetComponentInChildren<Label>()!.Text;

    [Fact]
    public void ADownloadSaysWhatItDoesAndItsButtonWaitsSoASecondPressStartsNoSecondDownload()
    {
        Test.Click("downloadButton");
        screen.StepUntil(() => screen.Text("progressText") == "50%", "half the body");

        Assert.Equal("Mengunduh slow.mp3...", screen.Notification);
        Assert.False(Test.Get<Button>("downloadButton").Interactable, "the download button is live during its download");
        // This press must have no effect. The five frames give a wrongly started request a chance
        // to show up, and the count is checked again after the download ends.
        Test.Click("downloadButton");
        Test.Step(5);
        Assert.Single(server.Requests, r => r.Contains("slow.mp3", StringComparison.Ordinal));

        // The button is held back per tone, not for the whole screen: with a.mp3 selected it is
        // live again.
        Test.Select("dropdown", 0);
        Assert.True(Test.Get<Button>("downloadButton").Interactable, "another tone cannot be downloaded meanwhile");

        rest.SetResult();
        screen.StepUntil(() => screen.IsShown("IklanInterstitial"), "the download to end");
        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.Single(server.Requests, r => r.Contains("slow.mp3", StringComparison.Ordinal));
    }

    [Fact]
    public void ADownloadGoesOnOnOtherScreensTheTopBarSaysSoAndTheScreenShowsItAgainOnReturn()
    {
        Test.Click("downloadButton");
        screen.StepUntil(() => screen.Text("progressText") == "50%", "half the body");

        Test.Click("backButton");
        Test.Step();
        Assert.Equal(MainScene.SceneName, Test.Scene.Name);
        Assert.Equal("Downloading 50%", ScreenButtonText);

        Test.Click("downloadsButton");
        Test.Step();
        Assert.True(screen.IsShown("progressBar"), "the running download's progress is not shown on return");
        Assert.Equal("50%", screen.Text("progressText"));
        Assert.False(Test.Get<Button>("downloadButton").Interactable, "the download button is live while its file downloads");

        Test.Click("backButton");
        Test.Step();
        // Released only after leaving the download screen, so the download ends while the main
        // screen is up and its button returns to the idle label.
        rest.SetResult();
        screen.StepUntil(() => ScreenButtonText == "Download Tones", "the download to end on the main screen");
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(screen.DownloadFolder, "slow.mp3")));

        Test.Click("downloadsButton");
        Test.Step();
        Assert.Equal("Download Selesai!", screen.Notification);
        Assert.False(screen.IsShown("progressBar"), "screen.IsShown(\"progressBar\") is true");
        Assert.True(screen.IsShown("IklanInterstitial"), "the end of the download is not told");
        // Once the returning screen has told the ending, the service keeps no entry for it.
        Assert.Empty(Test.Host.Services.Get<ToneDownloads>().All);
    }

    [Fact]
    public void ADownloadedToneKeepsPlayingOnTheMainScreenUntilItPlaysOneOfItsOwnAndComesBackWithItsStopButton()
    {
        Test.Select("dropdown", 0);
        screen.Download();
        // The interstitial appears when a download ends, so it is closed before playing.
        Test.Click("iklanCloseButton");
        screen.Play();

        Test.Click("backButton");
        Test.Step();
        var session = Test.Host.Services.Get<HornDeck.Tones.ToneSession>();
        Assert.True(session.IsCarriedPlaying, "the downloaded tone stopped on the main screen");
        // The session flag could be set while nothing sounds, so the level of the actual output is
        // measured too.
        Assert.True(Signals.Rms(screen.App.Listen(0.3f)) > 0.01, "the downloaded tone went silent");

        Test.Click("downloadsButton");
        Test.Step();
        Assert.True(screen.IsShown("stopButton"), "the sounding tone's stop button is gone");
        Assert.Equal("Memutar: a.mp3", screen.Text("songTitleText"));
        Assert.True(Test.Get<Platform.Audio.AudioSource>("audioSource").IsPlaying, "the downloaded tone did not come back");

        Test.Click("backButton");
        Test.Step();
        Test.Click("playSoundButton");
        // The main screen's own tone replaces the carried one instead of mixing with it: nothing
        // is carried any more and exactly one voice plays.
        Assert.Null(session.Carried);
        Assert.Single(Test.Host.Services.Get<Platform.Audio.AudioEngine>().Voices, v => v.IsPlaying);
    }
}
