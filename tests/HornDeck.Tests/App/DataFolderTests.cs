/*
 * Starts the app on a chosen data folder and uses it through TonePlayerApp, which wraps the
 * AppHost. One test makes the folder impossible to create and follows the warning, the on-screen
 * notice, playback and an import; the other uses a good folder and looks at which directories
 * appear. Host and app are disposed at the end of each test method, before Dispose removes the
 * temp folder around them.
 */
using HornDeck.Tests.Tones;
using Platform.Diagnostics;
using Testing;

namespace HornDeck.Tests.App;

/// <summary>The app's folders at start: one that cannot be written does not stop the app, and nothing is made before it is needed.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ADataFolderThatCannotBeMadeLeavesTheAppWorkingAndSaysWhatIsNotSaved()
    {
        // The data folder would lie inside a plain file: nothing can ever be written there.
        var blocker = temp.Write("not a folder", [1]);
        var dataFolder = Path.Combine(blocker, "data");
        using var host = AppHost.InDataFolder(dataFolder);
        using var app = new TonePlayerApp(host);

        app.StartMain();

        Assert.Contains(app.Test.Logs, e => e.Level == LogLevel.Warning
            && e.Message.StartsWith("Cannot write in " + dataFolder, StringComparison.Ordinal)
            && e.Message.EndsWith("settings and the tone list will not be saved; everything else works.", StringComparison.Ordinal));
        // Said on the screen at start too, once per run.
        Assert.True(app.InfoShown, "the start says nothing of the settings that will not be saved");
        Assert.Equal($"Settings and the tone list cannot be saved in {dataFolder} (a file stands where its folder should be): changes last only until HornDeck closes.", app.Text("textInfo"));
        // Enter closes the notice, so that loading Main again can show whether it returns.
        app.Test.PressKey(Platform.Input.Key.Enter);
        Assert.False(app.InfoShown, "app.InfoShown is true");
        host.Load("Main");
        Assert.False(app.InfoShown, "the start notice came again");
        app.Test.Select("soundDropdownTMP", 1);
        app.Test.Click("playSoundButton");
        Assert.True(app.IsPlaying, "app.IsPlaying is false");

        // keepInfo leaves the message of the import on screen to be read below. The tone joins the
        // list for this run even though the list cannot be saved.
        app.Import(app.CopyMp3ToFolder(temp.Path), keepInfo: true);
        Assert.Equal(9, app.Options.Count);
        Assert.Equal("Could not save the audio collection. A file stands where its folder should be.", app.Text("textInfo"));

        host.Load("Downloads");
        Assert.Equal("Downloads", app.Test.Scene.Name);
    }

    [Fact]
    public void StartingAndUsingBothScreensWithoutADownloadMakesNoDownloadFolder()
    {
        using var host = AppHost.InDataFolder(temp.File("data"));
        using var app = new TonePlayerApp(host);

        app.StartMain();
        host.Load("Downloads");
        app.Test.Click("refreshButton");
        app.Test.Step(3);

        // The data folder must exist, or the missing download folder would prove nothing: it could
        // be absent just because nothing was written.
        Assert.True(Directory.Exists(host.DataFolder), "Directory.Exists(host.DataFolder) is false");
        Assert.False(Directory.Exists(host.DownloadFolder), "Directory.Exists(host.DownloadFolder) is true");
    }
}
