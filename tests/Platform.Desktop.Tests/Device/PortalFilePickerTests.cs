/*
 * Checks how DesktopFilePicker uses the desktop portal, with FakePortal on a private bus and a
 * zenity script as the next chooser in line. Answers take the same route as from any chooser: they
 * are queued on mainThread and land in picked when RunNext is called. Both tests need dbus-daemon,
 * and without it they write a note and pass unchecked.
 */
using Platform.Desktop.Device;
using Platform.Device;
using Platform.Diagnostics;
using Platform.Scenes;
using Testing;
using Xunit.Abstractions;

namespace Platform.Desktop.Tests.Device;

public sealed class PortalFilePickerTests : IDisposable
{
    private static readonly FilePickRequest AudioRequest = new("Select an MP3 file", "audio/*");

    private readonly ITestOutputHelper output;
    private readonly TempFolder folder = new();
    private readonly MainThreadQueue mainThread = new();
    private readonly Log log = new();
    private readonly List<string?> picked = new();

    public PortalFilePickerTests(ITestOutputHelper output) => this.output = output;

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With no kdialog and no fallback, only the portal and zenity can answer. The bus address
    /// points the picker at the private bus.
    /// </summary>
    private DesktopFilePicker Picker(FakePortal bus, string zenity) =>
        new(mainThread.Post, log, null, new DesktopFileChooserOptions(ZenityCommand: zenity, KDialogCommand: null, PortalBusAddress: bus.BusAddress));

    /// <summary>
    /// Code 0 carries a file URI that must come back as a plain path, with %20 decoded to a space.
    /// Codes 1 and 2 both answer null, and neither may lead on to zenity.
    /// </summary>
    [Theory]
    [InlineData(0u, "file:///home/u/Music/Bus%20Horn%2001.mp3", "/home/u/Music/Bus Horn 01.mp3")]
    [InlineData(1u, null, null)]
    [InlineData(2u, null, null)]
    public void ThePortalIsAskedFirstAndItsResponseIsTheAnswer(uint code, string? uri, string? expected)
    {
        using var portal = FakePortal.Start();
        if (portal is null)
        {
            output.WriteLine("Not checked: dbus-daemon is not installed.");
            return;
        }
        // The answer has to be queued before PickFile, because the fake portal takes it from the
        // queue while handling the call.
        portal.Respond(code, uri);
        var zenity = FakeProgram.Create(folder.Path, "zenity", "echo /never.mp3");

        Picker(portal, zenity).PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();

        Assert.Equal([expected], picked);
        Assert.False(File.Exists(zenity + ".argv"), "File.Exists(zenity + \".argv\") is true");
        var call = Assert.Single(portal.Calls);
        Assert.Equal("Select an MP3 file", call.Title);
        Assert.False(call.Multiple, "call.Multiple is true");
        Assert.Equal(["Audio files", "All files"], call.Filters.Select(f => f.Name));
        // Kind 0 marks a glob and kind 1 a MIME type, so the requested type itself follows the
        // eight globs.
        Assert.Equal([(0u, "*.mp3"), (0u, "*.wav"), (0u, "*.ogg"), (0u, "*.flac"), (0u, "*.MP3"), (0u, "*.WAV"), (0u, "*.OGG"), (0u, "*.FLAC"), (1u, "audio/*")], call.Filters[0].Patterns);
    }

    [Fact]
    public void ABusWithoutAPortalGivesWayToZenity()
    {
        // The bus works but nobody owns the portal's name. Unlike a response with code 2, this
        // means that no portal answered, so the next chooser is tried.
        using var bus = FakePortal.Start(withPortal: false);
        if (bus is null)
        {
            output.WriteLine("Not checked: dbus-daemon is not installed.");
            return;
        }
        var zenity = FakeProgram.Create(folder.Path, "zenity", "echo /home/u/a.mp3");

        Picker(bus, zenity).PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();

        Assert.Equal(["/home/u/a.mp3"], picked);
    }
}
