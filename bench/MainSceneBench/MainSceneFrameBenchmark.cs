using BenchmarkDotNet.Attributes;
using HornDeck.App;
using HornDeck.Main;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;
using Platform.Scenes;
using Platform.Storage;
using Testing;

namespace MainSceneBench;

/// <summary>
/// One headless frame (step and render) of the app's main screen, with its real services, against a frame of an
/// empty scene on the same host; the goal is under 0.5 ms per frame, read from the main screen's own time.
/// </summary>
[MemoryDiagnoser]
public class MainSceneFrameBenchmark
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("horndeck-bench-").FullName;
    private TestHost empty = null!;
    private TestHost main = null!;

    [GlobalSetup]
    public void Setup()
    {
        empty = new TestHost();
        empty.Load(_ => { });
        main = AppHost();
        main.LoadScene(new MainScene());
        main.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, recursive: true);

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => empty.Step();

    [Benchmark]
    public void MainSceneFrame() => main.Step();

    private TestHost AppHost()
    {
        GameHost? host = null;
        var picker = new ScriptedFilePicker(action => host!.MainThread.Post(action));
        var test = new TestHost(services => AppServices.Register(
            services,
            new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(dataFolder)),
            new AppDevices(new ManualAudioDevice(), new ManualCaptureDevice(), picker, new ConfigurablePermissionService(), new NoUrlOpener(), new FixedNetworkStatus())));
        host = test.Host;
        return test;
    }

    private sealed class NoUrlOpener : IUrlOpener
    {
        public bool Open(string url) => false;
    }
}
