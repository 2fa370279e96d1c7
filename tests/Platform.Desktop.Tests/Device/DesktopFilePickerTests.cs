/*
 * Runs DesktopFilePicker against shell scripts in a temporary folder, with the portal switched
 * off, and checks which chooser is asked, with which arguments, and what answer comes back. Picker
 * hands the object under test mainThread.Post, so an answer reaches the picked list only when a
 * test calls RunNext. Each script records its arguments in a .argv file beside it, and the absence
 * of that file shows that a chooser was not started. Warnings are read from logLines, which the
 * constructor attaches to the log.
 */
using Platform.Desktop.Device;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Scenes;
using Testing;

namespace Platform.Desktop.Tests.Device;

public sealed class DesktopFilePickerTests : IDisposable
{
    private static readonly FilePickRequest AudioRequest = new("Select an MP3 file", "audio/*");

    private readonly TempFolder folder = new();
    private readonly MainThreadQueue mainThread = new();
    private readonly MemoryLogSink logLines = new();
    private readonly Log log = new();
    private readonly List<string?> picked = new();

    public DesktopFilePickerTests() => log.AddSink(logLines);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The "missing" subfolder is not created by the tests, so starting a program at this path
    /// fails as it would for one that is not installed.
    /// </summary>
    private string Missing(string name) => Path.Combine(folder.Path, "missing", name);

    private DesktopFilePicker Picker(string? zenity, string? kdialog, IFilePicker? fallback = null) =>
        new(mainThread.Post, log, fallback, new DesktopFileChooserOptions(UsePortal: false, ZenityCommand: zenity, KDialogCommand: kdialog));

    [Fact]
    public void ZenityIsAskedWithTheTitleAndCaseVariantGlobsAndItsPathComesBackOnTheMainThread()
    {
        var zenity = FakeProgram.Create(folder.Path, "zenity", "echo '/home/u/Music/Bus Horn 01.mp3'");
        var picker = Picker(zenity, Missing("kdialog"));

        // PickFile returns before there is an answer. The picker stays busy until the queued
        // callback has run, which is why IsBusy is checked on both sides of RunNext.
        Assert.Equal(PermissionState.Granted, picker.PickFile(AudioRequest, picked.Add));
        Assert.True(picker.IsBusy, "picker.IsBusy is false");
        mainThread.RunNext();

        Assert.Equal(["/home/u/Music/Bus Horn 01.mp3"], picked);
        Assert.False(picker.IsBusy, "picker.IsBusy is true");
        Assert.Equal(
        [
            "--file-selection",
            "--title=Select an MP3 file",
            "--file-filter=Audio files | *.mp3 *.wav *.ogg *.flac *.MP3 *.WAV *.OGG *.FLAC",
            "--file-filter=All files | *",
        ], FakeProgram.WaitForArguments(zenity));
        // With --timeout zenity would close the dialog by itself while the user is still browsing.
        Assert.DoesNotContain(FakeProgram.WaitForArguments(zenity), a => a.StartsWith("--timeout"));
    }

    [Fact]
    public void CancellingZenityAnswersNullWithoutTryingAnotherChooser()
    {
        // Exit code 1 with nothing on the error stream counts as the user's cancel, which is a
        // final answer: one null and no warning.
        var zenity = FakeProgram.Create(folder.Path, "zenity", "exit 1");
        var kdialog = FakeProgram.Create(folder.Path, "kdialog", "echo /never.mp3");

        Picker(zenity, kdialog).PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();

        Assert.Equal([null], picked);
        Assert.False(File.Exists(kdialog + ".argv"), "File.Exists(kdialog + \".argv\") is true");
        Assert.Empty(logLines.Entries);
    }

    [Fact]
    public void ZenityWithoutADisplayGivesWayToKdialog()
    {
        // The exit code is 1, the same as for a cancel. Only the message on the error stream tells
        // the two apart, so a picker that looked at the code alone would answer null here.
        var zenity = FakeProgram.Create(folder.Path, "zenity", "echo 'zenity: cannot open display: :99' >&2; exit 1");
        var kdialog = FakeProgram.Create(folder.Path, "kdialog", "echo '/home/u/Pictures/bg.png'");

        Picker(zenity, kdialog).PickFile(new FilePickRequest("Select a background image", "image/*"), picked.Add);
        mainThread.RunNext();

        Assert.Equal(["/home/u/Pictures/bg.png"], picked);
        var arguments = FakeProgram.WaitForArguments(kdialog);
        // Only the first three arguments and the last are pinned; whatever the picker passes
        // between them is left open.
        Assert.Equal(["--title", "Select a background image", "--getopenfilename"], arguments[..3]);
        Assert.Equal("Images (*.png *.jpg *.jpeg *.PNG *.JPG *.JPEG)", arguments[^1]);
        Assert.Contains(logLines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("zenity"));
    }

    [Fact]
    public void WithoutAnyChooserTheFallbackPickerAnswers()
    {
        var fallback = new ScriptedFilePicker(mainThread.Post);
        fallback.Enqueue("/home/u/Downloads/tone.mp3");
        var picker = Picker(Missing("zenity"), Missing("kdialog"), fallback);

        picker.PickFile(AudioRequest, picked.Add);
        // Two steps are queued one after the other: the first hands the request to the fallback,
        // which then posts its own answer to the same queue. The picker must stay busy between
        // them.
        mainThread.RunNext();
        Assert.True(picker.IsBusy, "picker.IsBusy is false");
        mainThread.RunNext();

        Assert.Equal(["/home/u/Downloads/tone.mp3"], picked);
        Assert.Equal([AudioRequest], fallback.Requests);
        Assert.False(picker.IsBusy, "picker.IsBusy is true");
    }

    [Fact]
    public void WithoutAnyChooserOrFallbackTheRequestIsCancelledWithAWarning()
    {
        var picker = Picker(Missing("zenity"), null);

        picker.PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();

        // The callback still runs, with null, so a caller waiting for an answer is not left
        // hanging.
        Assert.Equal([null], picked);
        Assert.Contains(logLines.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("No file chooser is available"));
    }

    [Fact]
    public void ASecondRequestWhileTheChooserIsOpenIsIgnored()
    {
        var release = folder.File("release");
        // The script loops until the release file exists, which holds the chooser open for as long
        // as the test needs.
        var zenity = FakeProgram.Create(folder.Path, "zenity", $"while [ ! -e '{release}' ]; do sleep 0.01; done; echo /a.mp3");
        var picker = Picker(zenity, null);

        picker.PickFile(AudioRequest, picked.Add);
        // The recorded arguments prove that the script is running, so the second request really
        // meets an open chooser.
        FakeProgram.WaitForArguments(zenity);
        picker.PickFile(AudioRequest, _ => Assert.Fail("A busy picker must not answer."));
        Assert.True(picker.IsBusy, "picker.IsBusy is false");
        File.WriteAllText(release, "");
        mainThread.RunNext();

        Assert.Equal(["/a.mp3"], picked);
        // An empty queue after one step shows that the ignored request posted nothing, not even a
        // null answer.
        Assert.Equal(0, mainThread.Count);
    }
}
