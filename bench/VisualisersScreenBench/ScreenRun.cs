using HornDeck.App;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Testing;

namespace VisualisersScreenBench;

/// <summary>
/// The app's Visualisers screen on the headless host with its real services and the manual audio device: a tone
/// plays while frames are stepped and drawn, the sound rendered in lockstep, one frame at a time.
/// </summary>
internal sealed class ScreenRun : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("horndeck-bench-visualisers-").FullName;
    private readonly ManualAudioDevice device = new();

    public ScreenRun(SceneDefinition scene)
    {
        GameHost? host = null;
        var picker = new ScriptedFilePicker(action => host!.MainThread.Post(action));
        Test = new TestHost(services => AppServices.Register(
            services,
            new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(dataFolder)),
            new AppDevices(device, new ManualCaptureDevice(), picker, new ConfigurablePermissionService(), new NoUrlOpener(), new FixedNetworkStatus())));
        host = Test.Host;
        Test.LoadScene(scene);
    }

    public TestHost Test { get; }

    /// <summary>Renders one frame's sound (not counted: the stand-in for the sound card).</summary>
    public void Listen() => device.Render((int)Math.Round(FrameTime * device.SampleRate));

    /// <summary>Steps and draws one frame.</summary>
    public void Frame() => Test.Step(1, FrameTime);

    public void Dispose()
    {
        Test.Load(_ => { }, "Empty");
        Test.Host.Services.Get<AudioEngine>().Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private sealed class NoUrlOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
