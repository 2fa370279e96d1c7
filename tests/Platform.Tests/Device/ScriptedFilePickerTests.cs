/*
 * Checks a file picker whose answers are queued by the test, and a permission service whose grants
 * the test sets. The picker is given MainThreadQueue's Post, so an answer first becomes an action
 * in that queue and reaches the callback when the test calls RunNext. The picker tests follow that
 * path: enqueue a path, ask for a file, run the posted action, then look at what the callback
 * added to picked. Queue and list are fresh for each test, since xUnit builds a new instance of
 * the class per test.
 */
using Platform.Device;
using Platform.Scenes;
using Testing;

namespace Platform.Tests.Device;

public sealed class ScriptedFilePickerTests
{
    private static readonly FilePickRequest AudioRequest = new("Select an MP3 file", "audio/*");

    private readonly MainThreadQueue mainThread = new();
    private readonly List<string?> picked = new();

    [Fact]
    public void AQueuedPathAnswersTheNextRequestOnTheMainThread()
    {
        var picker = new ScriptedFilePicker(mainThread.Post);
        picker.Enqueue("/music/Bus Horn.mp3");

        Assert.Equal(PermissionState.Granted, picker.PickFile(AudioRequest, picked.Add));
        // The answer is already queued, yet the callback has not run inside PickFile: the picker
        // stays busy until the posted action has run.
        Assert.Empty(picked);
        Assert.True(picker.IsBusy, "picker.IsBusy is false");

        mainThread.RunNext();
        Assert.Equal(["/music/Bus Horn.mp3"], picked);
        Assert.False(picker.IsBusy, "picker.IsBusy is true");
        Assert.Equal([AudioRequest], picker.Requests);
    }

    [Fact]
    public void ARequestWithoutAnAnswerWaitsAndRefusesASecondRequest()
    {
        var picker = new ScriptedFilePicker(mainThread.Post);
        picker.PickFile(AudioRequest, picked.Add);
        // This callback fails the test if it ever runs, and Requests below shows that the second
        // request is not recorded either.
        picker.PickFile(new FilePickRequest("Select a background image", "image/*"), _ => Assert.Fail("A busy picker must not answer."));
        Assert.True(picker.IsBusy, "picker.IsBusy is false");
        Assert.Equal(0, mainThread.Count);

        // An empty path is an answer too: it goes to the request already waiting and arrives as an
        // empty string.
        picker.Enqueue("");
        mainThread.RunNext();

        Assert.Equal([""], picked);
        Assert.Equal([AudioRequest], picker.Requests);
        Assert.Equal(0, mainThread.Count);
    }

    [Fact]
    public void ADeniedPermissionRefusesTheRequestWithoutACallback()
    {
        var picker = new ScriptedFilePicker(mainThread.Post) { Permission = PermissionState.Denied };
        picker.Enqueue("/music/a.mp3");

        Assert.Equal(PermissionState.Denied, picker.PickFile(AudioRequest, picked.Add));

        Assert.False(picker.IsBusy, "picker.IsBusy is true");
        Assert.Equal(0, mainThread.Count);
        // The refused request did not use up the queued path, so the next granted request receives
        // it.
        picker.Permission = PermissionState.Granted;
        picker.PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();
        Assert.Equal(["/music/a.mp3"], picked);
    }

    [Fact]
    public void PermissionsAreGrantedByDefaultAndCanBeDeniedOneByOne()
    {
        const string Storage = "android.permission.READ_EXTERNAL_STORAGE";
        var permissions = new ConfigurablePermissionService();
        Assert.True(permissions.IsGranted(Storage), "permissions.IsGranted(Storage) is false");

        permissions.Set(Storage, false);
        permissions.Request(Storage);

        Assert.False(permissions.IsGranted(Storage), "permissions.IsGranted(Storage) is true");
        Assert.True(permissions.IsGranted("android.permission.CAMERA"), "permissions.IsGranted(\"android.permission.CAMERA\") is false");
        Assert.Equal([Storage], permissions.Requests);
        Assert.False(new ConfigurablePermissionService(grantByDefault: false).IsGranted(Storage), "new ConfigurablePermissionService(grantByDefault: false).IsGranted(Storage) is true");
    }
}
