/*
 * Runs the file picker end to end: a test opens the browser through the harness, acts on it with
 * simulated clicks, keys and typed paths, then checks the rows, the folder shown and the answers
 * delivered. xUnit creates a new instance for each test case, so every case works on its own temp
 * folder tree and may change it freely. An answer arrives in a frame after the confirming or
 * cancelling input, so tests step the host before they read Answers. Open normally ends by typing
 * the root path; tests about the starting folder pass atRoot: false to see the picker's own
 * choice.
 */
using System.Numerics;
using Platform.Device;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.FileBrowser;

namespace Platform.Tests.UI.FileBrowser;

public sealed class FileBrowserPickerTests : IDisposable
{
    private readonly FileBrowserHarness browser = new();

    public void Dispose() => browser.Dispose();

    /// <summary>
    /// The order ignores case, which puts beta between Alpha and Music, and extensions match in any
    /// case, as song.MP3 shows. The dot entries .hidden and .secret.mp3 stay out of every listing.
    /// For text/plain all seven visible files are expected, not notes.txt alone.
    /// </summary>
    [Theory]
    [InlineData("audio/*", new[] { "loop.ogg", "song.MP3", "tone.wav" })]
    [InlineData("image/*", new[] { "photo.jpg", "photo2.jpeg", "pic.PNG" })]
    [InlineData("image/jpeg", new[] { "photo.jpg", "photo2.jpeg" })]
    [InlineData("text/plain", new[] { "loop.ogg", "notes.txt", "photo.jpg", "photo2.jpeg", "pic.PNG", "song.MP3", "tone.wav" })]
    public void ListsVisibleFoldersFirstThenTheFilesOfTheRequestedTypes(string mime, string[] files)
    {
        browser.Open(mime);

        Assert.Equal(new[] { "Alpha", "beta", "Music" }.Concat(files), browser.Names);
        Assert.All(browser.List.Entries, e => Assert.Equal(Directory.Exists(e.FullPath), e.IsFolder));
        Assert.All(browser.List.Entries, e => Assert.Equal(Path.Combine(browser.Root, e.Name), e.FullPath));
        Assert.Null(browser.List.Message);
        Assert.Equal("3 folders, " + files.Length + " files", browser.Test.Get<Label>("fileBrowserStatus").Text);
        Assert.Equal("Select an MP3 file", browser.Test.Get<Label>("fileBrowserTitle").Text);
    }

    [Fact]
    public void ALongNameEndsInAnEllipsisInItsRowAndShowsWholeInTheTooltipOfItsRow()
    {
        // The 22 characters repeated eight times plus "end.mp3" make 183: too wide for a row, but
        // below the 255 that common file systems allow for a name.
        var name = string.Concat(Enumerable.Repeat("a very long tone name ", 8)) + "end.mp3";
        File.WriteAllText(Path.Combine(browser.Root, name), "x");
        browser.Open();

        var drawn = browser.Test.Painter.Commands.Where(c => c.Kind == Platform.Rendering.Painting.PaintKind.Text).Select(c => c.Text).ToList();
        Assert.DoesNotContain(name, drawn);
        var cut = Assert.Single(drawn, t => t.EndsWith('…'));
        // Dropping the last character removes the ellipsis; what remains must be an unchanged
        // beginning of the real name.
        Assert.StartsWith(cut[..^1], name, StringComparison.Ordinal);
        Assert.True(browser.List.RowRect(0)!.Value.Width >= browser.Test.Painter.MeasureText(cut, 17f).X, "the cut name is still wider than its row");

        browser.Test.MoveTo(browser.RowCenter(name));
        // The tooltip appears only after the pointer has rested a while, so frames must pass
        // before it is read.
        browser.Test.Step(50);
        Assert.Equal(name, browser.Test.Ui.ShownTooltip);

        browser.Test.MoveTo(browser.RowCenter("tone.wav"));
        browser.Test.Step(50);
        // A name that fits its row gets no tooltip, and the one from the row before must be gone.
        Assert.Null(browser.Test.Ui.ShownTooltip);
    }

    [Fact]
    public void LinksAreListedAsWhatTheyPointTo()
    {
        // The link to a folder has to sort among the folders, between beta and Music, and the link
        // to a file among the files. Taking six names covers the four folders and the first two
        // files. On Windows, creating symbolic links needs a special right or developer mode.
        Directory.CreateSymbolicLink(Path.Combine(browser.Root, "linked folder"), Path.Combine(browser.Root, "Alpha"));
        File.CreateSymbolicLink(Path.Combine(browser.Root, "linked.mp3"), Path.Combine(browser.Root, "song.MP3"));
        browser.Open();

        Assert.Equal(["Alpha", "beta", "linked folder", "Music", "linked.mp3", "loop.ogg"], browser.Names.Take(6));
        browser.DoubleClickRow("linked folder");
        Assert.Equal(["inner.mp3"], browser.Names);
    }

    [Fact]
    public void DoubleClickOpensAFolderAndUpOrBackspaceReturnWithItSelected()
    {
        browser.Open();
        browser.ClickRow("Alpha");
        browser.Test.Step(30); // a second click half a second later is a new single click
        // This click comes too late to pair with the first one, so it only selects; it does count
        // as the first half of the double click completed below.
        browser.ClickRow("Alpha");
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        Assert.Equal("Alpha", browser.List.Selected?.Name);

        browser.ClickRow("Alpha"); // within 0.4 s of the last click
        Assert.Equal(Path.Combine(browser.Root, "Alpha"), browser.Panel.CurrentFolder);
        Assert.Equal(["inner.mp3"], browser.Names);
        Assert.Equal(browser.Panel.CurrentFolder, browser.Test.Get<InputField>("fileBrowserPathField").Text);

        browser.Test.Click("fileBrowserUpButton");
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        Assert.Equal("Alpha", browser.List.Selected?.Name);

        // Down starts from Alpha, the row that going up has just selected again, and so lands on
        // beta. If the selection were not restored, Enter would open something else or nothing.
        browser.PressKeys(Key.DownArrow, Key.Enter); // into beta, then back up with Backspace
        Assert.Equal(Path.Combine(browser.Root, "beta"), browser.Panel.CurrentFolder);
        browser.Test.PressKey(Key.Backspace);
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        Assert.Equal("beta", browser.List.Selected?.Name);
        // The harness's app button covers the whole 1280 × 720 screen behind the browser, so a
        // count of zero shows that no click or key reached the app below.
        Assert.Equal(0, browser.AppClicks);
    }

    [Fact]
    public void DoubleClickOnTwoDifferentRowsOnlySelects()
    {
        browser.Open();
        browser.ClickRow("Alpha");
        // No frames are stepped between the clicks, so they are close enough in time for a double
        // click; only the change of row keeps them apart.
        browser.ClickRow("beta");

        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        Assert.Equal("beta", browser.List.Selected?.Name);
        Assert.Empty(browser.Answers);
    }

    [Fact]
    public void TypedPathsNavigateRelativeToTheFolderShownAndFromHome()
    {
        browser.Open();
        browser.TypePath("Alpha");
        Assert.Equal(Path.Combine(browser.Root, "Alpha"), browser.Panel.CurrentFolder);

        // The tilde stands for the Home the harness gave the picker, a temp folder, not the home
        // of the user running the tests.
        browser.TypePath("~/tones/beta");
        Assert.Equal(Path.Combine(browser.Root, "beta"), browser.Panel.CurrentFolder);

        // A path to a file shows the folder holding it and selects the file, but does not answer
        // yet.
        browser.TypePath(Path.Combine(browser.Root, "tone.wav"));
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        Assert.Equal("tone.wav", browser.List.Selected?.Name);

        // The Enter inside TypePath only committed the path. This second one confirms the selected
        // file, which requires that the keyboard has left the path field.
        browser.Test.PressKey(Key.Enter);
        browser.Test.Step();
        Assert.Equal([Path.Combine(browser.Root, "tone.wav")], browser.Answers);
    }

    [Fact]
    public void EscapeWhileEditingThePathRestoresItAndTheNextEscapeCancels()
    {
        browser.Open();
        browser.Test.Click("fileBrowserPathField");
        browser.Test.Type("/nowhere");
        // The path field takes this Escape for itself: the edit is dropped, the text returns to
        // the current folder and the browser stays open.
        browser.Test.PressKey(Key.Escape);

        Assert.True(browser.IsShown, "browser.IsShown is false");
        Assert.Equal(browser.Root, browser.Test.Get<InputField>("fileBrowserPathField").Text);
        browser.Test.PressKey(Key.Escape);
        browser.Test.Step();
        Assert.Equal([null], browser.Answers);
    }

    [Theory]
    [InlineData("double-click")]
    [InlineData("open button")]
    [InlineData("keyboard")]
    public void PickingAFileAnswersItsFullPathAndClosesTheBrowser(string how)
    {
        // Granted comes back at once, before anything is chosen; the file itself arrives later
        // through the callback.
        Assert.Equal(PermissionState.Granted, browser.Open());
        Assert.True(browser.Picker.IsBusy, "browser.Picker.IsBusy is false");
        switch (how)
        {
            case "double-click":
                browser.DoubleClickRow("song.MP3");
                break;
            case "open button":
                // With nothing selected there is nothing to open, so the button must be disabled
                // until a row is clicked.
                Assert.False(browser.Test.Get<Button>("fileBrowserOpenButton").Interactable, "browser.Test.Get<Button>(\"fileBrowserOpenButton\").Interactable is true");
                browser.ClickRow("song.MP3");
                browser.Test.Click("fileBrowserOpenButton");
                break;
            default:
                // The rows end with loop.ogg, song.MP3, tone.wav: End selects tone.wav and Up
                // moves to song.MP3.
                browser.PressKeys(Key.End, Key.UpArrow);
                // Enter acts as it goes down; the key comes up in the frame that delivers the answer.
                browser.Test.KeyDown(Key.Enter);
                break;
        }
        Assert.Empty(browser.Answers); // answered between frames
        browser.Test.Step();

        Assert.Equal([Path.Combine(browser.Root, "song.MP3")], browser.Answers);
        Assert.False(browser.Picker.IsBusy, "browser.Picker.IsBusy is true");
        Assert.False(browser.IsShown, "browser.IsShown is true");
        Assert.Equal(0, browser.AppClicks);
    }

    /// <summary>
    /// Cancelling still calls the callback, once and with null, so a caller waiting for an answer
    /// is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CancellingWithEscapeOrCancelAnswersNull(bool escape)
    {
        browser.Open();
        if (escape)
        {
            browser.Test.PressKey(Key.Escape);
        }
        else
        {
            browser.Test.Click("fileBrowserCancelButton");
        }
        browser.Test.Step();

        Assert.Equal([null], browser.Answers);
        Assert.False(browser.Picker.IsBusy, "browser.Picker.IsBusy is true");
        Assert.False(browser.IsShown, "browser.IsShown is true");
    }

    [Fact]
    public void ARequestWhileOpenIsIgnoredAndTheNextOpeningStartsInTheFolderUsedLast()
    {
        browser.Open();
        browser.TypePath("Alpha");
        var ignored = new List<string?>();
        // The second request also returns Granted, but it neither replaces the open browser nor
        // gets an answer: its callback list is still empty after the first request finishes.
        Assert.Equal(PermissionState.Granted, browser.Picker.PickFile(new FilePickRequest("Again", "image/*"), ignored.Add));
        browser.Test.Step();
        Assert.Single(browser.Test.Scene.FindComponents<FileBrowserPanel>());

        browser.DoubleClickRow("inner.mp3");
        browser.Test.Step();
        Assert.Equal([Path.Combine(browser.Root, "Alpha", "inner.mp3")], browser.Answers);
        Assert.Empty(ignored);

        // Without typing the root, the folder shown is the one remembered from the last pick.
        browser.Open(atRoot: false);
        Assert.Equal(Path.Combine(browser.Root, "Alpha"), browser.Panel.CurrentFolder);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstOpeningStartsInTheDownloadFolderElseHome(bool downloadsExist)
    {
        if (!downloadsExist)
        {
            Directory.Delete(browser.Downloads);
        }
        browser.Open(atRoot: false);

        Assert.Equal(downloadsExist ? browser.Downloads : browser.Home, browser.Panel.CurrentFolder);
        // The harness passes a music path that it never creates, and the button is left out for
        // it. The Downloads button is there even when its folder has been deleted.
        Assert.Null(browser.Test.Scene.Find("fileBrowserMusicButton")); // there is no Music folder
        browser.Test.Click("fileBrowserDownloadsButton");
        Assert.Equal(browser.Downloads, browser.Panel.CurrentFolder);
        // An existing folder without matches and a missing folder give different messages; in both
        // cases the panel moves to the folder asked for.
        Assert.Equal(downloadsExist ? "No folders or audio files here." : "This folder does not exist.", browser.List.Message);
        browser.Test.Click("fileBrowserHomeButton");
        Assert.Equal(browser.Home, browser.Panel.CurrentFolder);
        Assert.Equal(downloadsExist ? ["Downloads", "tones"] : ["tones"], browser.Names);
    }

    [Fact]
    public void AFolderThatCannotBeReadShowsAMessageRowAndUpStillWorks()
    {
        browser.Open();
        var doomed = Path.Combine(browser.Root, "beta");
        // The browser has to be inside beta before it is deleted, so that the folder disappears
        // while it is on display.
        browser.DoubleClickRow("beta");
        Directory.Delete(doomed);
        browser.Test.PressKey(Key.DownArrow); // nothing to select, nothing breaks
        // Typing the same path again makes the browser read the folder anew, which brings up the
        // message.
        browser.TypePath(doomed);

        Assert.Empty(browser.List.Entries);
        Assert.Equal("This folder does not exist.", browser.List.Message);
        // The status is blank here rather than a count of zero folders and files.
        Assert.Equal("", browser.Test.Get<Label>("fileBrowserStatus").Text);
        // With no row selected, Enter must not answer or close the browser, and End must cope with
        // an empty list.
        browser.PressKeys(Key.Enter, Key.End);
        Assert.True(browser.IsShown, "browser.IsShown is false");
        Assert.DoesNotContain(browser.Test.Logs, l => l.Level == Platform.Diagnostics.LogLevel.Error);

        browser.Test.Click("fileBrowserUpButton");
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
        // The parent is read again on the way up, so the deleted beta is no longer listed.
        Assert.Equal(["Alpha", "Music"], browser.Names.Take(2));
    }

    [Fact]
    public void UnloadingTheSceneWhileOpenAnswersNullAndFreesThePicker()
    {
        browser.Open();
        // Loading another scene removes the browser without any user input. The pending request
        // must still end with null, or the picker would stay busy and ignore later requests.
        browser.Test.Load(scene => scene.CreateObject("Other"), "Other");
        browser.Test.Step();

        Assert.Equal([null], browser.Answers);
        Assert.False(browser.Picker.IsBusy, "browser.Picker.IsBusy is true");
        browser.Open(atRoot: false);
        Assert.True(browser.Picker.IsBusy, "browser.Picker.IsBusy is false");
        // The remembered folder survives the unload: it is the root typed during the first
        // opening, not Downloads.
        Assert.Equal(browser.Root, browser.Panel.CurrentFolder);
    }

    [Fact]
    public void TheWheelTheScrollBarAndTheKeyboardScrollALongList()
    {
        for (var i = 0; i < 60; i++)
        {
            // Two-digit numbers make name order equal number order, so tone59.mp3 is row 59 of a
            // folder that holds nothing else.
            File.WriteAllText(Path.Combine(browser.Root, "beta", $"tone{i:00}.mp3"), "x");
        }
        browser.Open();
        browser.TypePath("beta");
        var list = browser.List;
        Assert.True(list.MaxScroll > 0, $"expected list.MaxScroll > 0; list.MaxScroll is {list.MaxScroll}");

        // Two notches down move the list six rows, three for each notch.
        browser.Test.ScrollAt(browser.RowCenter("tone00.mp3"), -2);
        Assert.Equal(6 * FileBrowserTheme.RowHeight, list.ScrollOffset);
        browser.ClickRow("tone08.mp3");
        Assert.Equal("tone08.mp3", list.Selected?.Name);

        var thumb = list.ThumbRect()!.Value;
        // A drag of 2000 pixels goes far beyond the end of the track, so the offset has to stop at
        // MaxScroll.
        browser.Test.DragBetween(thumb.Center, thumb.Center + new Vector2(0, 2000));
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
        Assert.Equal("tone08.mp3", list.Selected?.Name); // dragging the thumb selects nothing

        browser.Test.PressKey(Key.Home);
        Assert.Equal(0, list.ScrollOffset);
        browser.PressKeys(Key.PageDown, Key.PageDown, Key.PageDown, Key.PageDown, Key.End);
        Assert.Equal("tone59.mp3", list.Selected?.Name);
        // A row out of view has no rectangle, so a non-null one shows that End scrolled the last
        // row into sight.
        Assert.NotNull(list.RowRect(59));
        Assert.Equal(list.MaxScroll, list.ScrollOffset);
    }
}
