/*
 * Plays downloaded tones from the after-download panel and the play button, and judges the result
 * by the labels, the log and the peak of the mixed sound. A tone has to be in the Download folder
 * first, either downloaded in the test or written before the screen loads. Loading ends some
 * frames after the click, so the tests step until the notification changes before they listen.
 */
using HornDeck.Instrument;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Rendering;
using Testing;

namespace HornDeck.Tests.Downloads;

/// <summary>Playing and stopping downloaded tones on the screen's voice, heard in the real mix.</summary>
public sealed class DownloadedTonePlaybackTests
{
    private static readonly string[] Tones = ["Klakson_Pariwisata.mp3", "Lagu Mudik.mp3"];

    [Fact]
    public void ADownloadedTonePlaysFromThePanelAndThePlayButtonAndStops()
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        using var screen = new DownloadScreen(server.BaseUrl);
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);
        screen.Download();

        // This button belongs to the panel that the finished download opened, and using it must
        // also close that panel.
        screen.App.Test.Click("iklanPlayButton");
        screen.StepUntil(() => screen.Notification == "Memutar Audio", "the tone to play");
        Assert.False(screen.IsShown("IklanInterstitial"), "screen.IsShown(\"IklanInterstitial\") is true");
        Assert.Equal(new Color(0, 1, 0, 1), screen.NotificationColor);
        Assert.Equal("Memutar: Lagu Mudik.mp3", screen.Text("songTitleText"));
        Assert.True(screen.IsShown("songTitleText"), "screen.IsShown(\"songTitleText\") is false");
        Assert.True(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is false");
        // Listens to the mix itself, since the labels could say the tone plays while the output is
        // silent.
        Assert.True(Signals.Peak(screen.App.Listen(0.5f)) > 0.01f, "Signals.Peak(screen.App.Listen(0.5f)) > 0.01f is false");

        screen.App.Test.Click("stopButton");
        Assert.False(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is true");
        Assert.False(screen.IsShown("songTitleText"), "screen.IsShown(\"songTitleText\") is true");
        // Discards a short stretch so that the end of the stopped tone can pass; after that the
        // mix must be exactly zero.
        screen.App.Listen(0.05f);
        Assert.Equal(0f, Signals.Peak(screen.App.Listen(0.3f)));

        // Play() clears the notification first. The text from the first playback is still there
        // and would otherwise end the wait at once.
        screen.Play();
        Assert.Equal("Memutar Audio", screen.Notification);
        Assert.True(Signals.Peak(screen.App.Listen(0.3f)) > 0.01f, "Signals.Peak(screen.App.Listen(0.3f)) > 0.01f is false");

        // The voice plays through the download mixer: its volume turns the tone down in the mix.
        var rig = screen.App.Test.Host.Services.Get<MixerRig>();
        // The result is asserted so that a refused change is not mistaken for a voice that
        // bypasses this mixer.
        Assert.True(rig.MixerMerovi.SetFloat("VolumeMerovi", -80f), "rig.MixerMerovi.SetFloat(\"VolumeMerovi\", -80f) is false");
        screen.App.Listen(0.05f);
        Assert.True(Signals.Peak(screen.App.Listen(0.3f)) < 0.001f, "Signals.Peak(screen.App.Listen(0.3f)) < 0.001f is false");
    }

    [Fact]
    public void StopWithNothingPlayingStillHidesTheStopButtonAndTitle()
    {
        // No refresh is made, so nothing has to answer at this address.
        using var screen = new DownloadScreen("http://127.0.0.1:1/");
        screen.Downloader.StopAudio();
        Assert.False(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is true");
        Assert.False(screen.IsShown("songTitleText"), "screen.IsShown(\"songTitleText\") is true");
    }

    [Fact]
    public void AFileThatIsNotMp3OrHasGoneIsReportedInRed()
    {
        using var host = new HostFolder(Tones);
        using var server = new DirectoryListingServer(host.Path);
        // Written before the scene loads, so the refresh marks the tone as downloaded although its
        // content cannot be decoded.
        using var screen = new DownloadScreen(server.BaseUrl,
            app => File.WriteAllText(Path.Combine(app.DownloadFolder, "Lagu Mudik.mp3"), "not audio at all"));
        screen.Refresh();
        screen.App.Test.Select("dropdown", 1);

        screen.Play();
        Assert.Equal(("Gagal Memuat Audio!", new Color(1, 0, 0, 1)), (screen.Notification, screen.NotificationColor));
        Assert.Contains(screen.App.Test.Logs, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error memuat audio: ", StringComparison.Ordinal));
        Assert.False(screen.IsShown("stopButton"), "screen.IsShown(\"stopButton\") is true");

        // Joined with a forward slash because the path appears inside a message that is compared
        // exactly.
        var path = screen.DownloadFolder + "/Lagu Mudik.mp3";
        File.Delete(path);
        // Clicks directly because Play() waits for two other messages and would time out on this
        // one. The missing file is reported during the click, without stepping a frame.
        screen.App.Test.Click("playButton");
        Assert.Equal(("File tidak ditemukan: " + path, new Color(1, 0, 0, 1)), (screen.Notification, screen.NotificationColor));
        Assert.True(screen.App.Test.HasLog(LogLevel.Error, "File tidak ditemukan: " + path), $"the log holds no such line:\n{screen.App.Test.LogText}");
    }

}
