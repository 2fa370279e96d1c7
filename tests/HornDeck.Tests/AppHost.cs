using HornDeck.App;
using HornDeck.Screens;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;
using Platform.Storage;
using Testing;

namespace HornDeck.Tests;

/// <summary>
/// The app on the headless host with real parts: a temp data folder (settings, Download folder), the shipped
/// assets, the real audio engine on a manual device, a manual capture device (without input devices unless named), a scripted file chooser, and recording stand-ins for the
/// URL opener and the network status.
/// </summary>
public sealed class AppHost : IDisposable
{
    public AppHost(params string[] inputDevices)
        : this(null, inputDevices)
    {
    }

    private AppHost(string? dataFolder, string[] inputDevices, ScreenList? screens = null)
    {
        Capture = new ManualCaptureDevice(inputDevices);
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("horndeck-test-").FullName;
        var post = new GameHostRef();
        Picker = new ScriptedFilePicker(action => post.Host!.MainThread.Post(action));
        Test = new TestHost(services =>
            AppServices.Register(
                services,
                new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(DataFolder)),
                new AppDevices(Audio, Capture, Picker, Permissions, Urls, Network),
                screens));
        post.Host = Test.Host;
        foreach (var scene in Screens.Scenes)
        {
            Test.Host.Scenes.Register(scene);
        }
    }

    /// <summary>The app with its data in <paramref name="dataFolder"/>, which it deletes when disposed.</summary>
    public static AppHost InDataFolder(string dataFolder) => new(dataFolder, []);

    /// <summary>The app with other <paramref name="screens"/> than its own.</summary>
    public static AppHost WithScreens(ScreenList screens) => new(null, [], screens);

    /// <summary>The app's screens, as the desktop set-up registers them.</summary>
    public ScreenList Screens => Test.Host.Services.Get<ScreenList>();

    public string DataFolder { get; }
    public string DownloadFolder => Path.Combine(DataFolder, "Download");
    public string SettingsFile => Path.Combine(DataFolder, "settings.json");
    public TestHost Test { get; }
    public ManualAudioDevice Audio { get; } = new();
    public ManualCaptureDevice Capture { get; }
    public ScriptedFilePicker Picker { get; }
    public ConfigurablePermissionService Permissions { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();
    public FixedNetworkStatus Network { get; } = new();

    /// <summary>Loads a scene by name and runs its first frame.</summary>
    public void Load(string sceneName)
    {
        Test.Host.Scenes.Load(sceneName);
        Test.Step();
    }

    /// <summary>Renders <paramref name="seconds"/> of the mix, stepping frames alongside so routines see the voices advance.</summary>
    public float[] Listen(float seconds, int framesPerStep = 800)
    {
        var total = (int)(seconds * Audio.SampleRate);
        var output = new List<float>(total * 2);
        for (var done = 0; done < total; done += framesPerStep)
        {
            output.AddRange(Audio.Render(Math.Min(framesPerStep, total - done)));
            Test.Step(1, framesPerStep / (float)Audio.SampleRate);
        }
        return output.ToArray();
    }

    /// <summary>
    /// Steps frames while the label <paramref name="labelName"/> says a recording is loading (it is read on a
    /// worker, so each frame leaves it a moment), then gives what the label says.
    /// </summary>
    public string TextOnceLoaded(string labelName)
    {
        var label = Test.Get<Platform.UI.Controls.Label>(labelName);
        for (var frame = 0; frame < 1000 && label.Text.StartsWith("Loading ", StringComparison.Ordinal); frame++)
        {
            Thread.Sleep(10);
            Test.Step();
        }
        return label.Text;
    }

    public void Dispose()
    {
        // An empty scene disables every component, so no sampler of this host stays the static instance and no
        // handler stays on the static analysis events for the next test.
        Test.Load(_ => { }, "Empty");
        Test.Host.Services.Get<AudioEngine>().Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private sealed class GameHostRef
    {
        public Platform.Scenes.GameHost? Host { get; set; }
    }
}
