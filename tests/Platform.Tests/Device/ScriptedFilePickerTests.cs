/*
 * Checks the scripted file picker, which answers requests from a queue of prepared paths, and the
 * configurable permission service. Path and request may come in either order: once both are there,
 * the answer is posted to the main thread queue, and the callback runs only when the test calls
 * RunNext. The picker counts as busy from an accepted request until its callback has run.
 */
using Platform.Scenes;
using Testing;
using Platform.Device;

namespace Platform.Tests.Device;

public sealed class ScriptedFilePickerTests
{
    private static readonly FilePickRequest AudioRequest = new("Select an MP3 file", "audio/*");

    private readonly MainThreadQueue mainThread = new();
    private readonly List<string?> picked = new();

    [Fact]
    public void A_queued_path_answers_the_next_request_on_the_main_thread()
    {
        var picker = new ScriptedFilePicker(mainThread.Post);
        picker.Enqueue("/music/Bus Horn.mp3");

        Assert.Equal(PermissionState.Granted, picker.PickFile(AudioRequest, picked.Add));
        // The path was queued beforehand, yet the callback must not run inside PickFile itself.
        Assert.Empty(picked);
        Assert.True(picker.IsBusy);

        mainThread.RunNext();
        Assert.Equal(["/music/Bus Horn.mp3"], picked);
        Assert.False(picker.IsBusy);
        Assert.Equal([AudioRequest], picker.Requests);
    }

    [Fact]
    public void A_request_without_an_answer_waits_and_refuses_a_second_request()
    {
        var picker = new ScriptedFilePicker(mainThread.Post);
        picker.PickFile(AudioRequest, picked.Add);
        // The second request is dropped, not queued: its callback would fail the test, and
        // Requests later holds the first one alone.
        picker.PickFile(new FilePickRequest("Select a background image", "image/*"), _ => Assert.Fail("A busy picker must not answer."));
        Assert.True(picker.IsBusy);
        Assert.Equal(0, mainThread.Count);

        // Enqueue answers the request that is already waiting. The empty string must arrive as it
        // is and not become null.
        picker.Enqueue("");
        mainThread.RunNext();

        Assert.Equal([""], picked);
        Assert.Equal([AudioRequest], picker.Requests);
        Assert.Equal(0, mainThread.Count);
    }

    [Fact]
    public void A_denied_permission_refuses_the_request_without_a_callback()
    {
        var picker = new ScriptedFilePicker(mainThread.Post) { Permission = PermissionState.Denied };
        picker.Enqueue("/music/a.mp3");

        Assert.Equal(PermissionState.Denied, picker.PickFile(AudioRequest, picked.Add));

        Assert.False(picker.IsBusy);
        Assert.Equal(0, mainThread.Count);
        // The refused request did not use up the queued path, so the same path answers once
        // permission is granted.
        picker.Permission = PermissionState.Granted;
        picker.PickFile(AudioRequest, picked.Add);
        mainThread.RunNext();
        Assert.Equal(["/music/a.mp3"], picked);
    }

    [Fact]
    public void Permissions_are_granted_by_default_and_can_be_denied_one_by_one()
    {
        const string Storage = "android.permission.READ_EXTERNAL_STORAGE";
        var permissions = new ConfigurablePermissionService();
        Assert.True(permissions.IsGranted(Storage));

        permissions.Set(Storage, false);
        // Asking again is recorded in Requests but does not lift the denial. Names that were not
        // set keep the default.
        permissions.Request(Storage);

        Assert.False(permissions.IsGranted(Storage));
        Assert.True(permissions.IsGranted("android.permission.CAMERA"));
        Assert.Equal([Storage], permissions.Requests);
        Assert.False(new ConfigurablePermissionService(grantByDefault: false).IsGranted(Storage));
    }
}
