// Downloads a 50 MB tone through the real download screen (headless host, real HTTP server on 127.0.0.1) and
// reports the longest frames while it runs, plus the screen's throughput against curl on the same file.
// Goal: every frame under 20 ms; throughput at least 0.8x curl's (bench/DownloadBench measures the transfer alone).
// Usage: dotnet run -c Release --project bench/DownloadScreenBench [-- MEGABYTES]
using System.Diagnostics;
using System.Globalization;
using HornDeck.App;
using HornDeck.Downloads;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Audio.Capture;
using Platform.Device;
using Platform.Net;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 50;
var work = Directory.CreateTempSubdirectory("horndeck-screen-bench-");
try
{
    var served = Directory.CreateDirectory(Path.Combine(work.FullName, "served")).FullName;
    // The product is an int, so sizes from 1 to 2047 fit; the small tone below needs at least 1024
    // bytes of it.
    var content = new byte[megabytes * 1024 * 1024];
    new Random(1).NextBytes(content);
    File.WriteAllBytes(Path.Combine(served, "big tone.mp3"), content);
    File.WriteAllBytes(Path.Combine(served, "small tone.mp3"), content.AsSpan(0, 1024).ToArray());
    using var server = new DirectoryListingServer(served);

    // This is wall-clock time, with curl's process start and exit included.
    var curl = Stopwatch.StartNew();
    using (var process = Process.Start("curl", ["-s", "-o", Path.Combine(work.FullName, "curl.mp3"), server.BaseUrl + "big%20tone.mp3"]))
    {
        process.WaitForExit();
    }
    var curlSeconds = curl.Elapsed.TotalSeconds;
    // The flush is timed apart and added to curl's time, because the screen's own figure includes
    // flushing its file to disk.
    var flush = Stopwatch.StartNew();
    using (var written = new FileStream(Path.Combine(work.FullName, "curl.mp3"), FileMode.Open, FileAccess.ReadWrite))
    {
        written.Flush(flushToDisk: true);
    }
    var curlDurableSeconds = curlSeconds + flush.Elapsed.TotalSeconds;

    // The picker needs the host's main thread, but the host is built from services that already
    // hold the picker. The lambda captures the variable, not its value, so it sees the host
    // assigned after construction; it must not run before that.
    GameHost? host = null;
    var picker = new ScriptedFilePicker(action => host!.MainThread.Post(action));
    var test = new TestHost(services =>
    {
        AppServices.Register(
            services,
            new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(Path.Combine(work.FullName, "data"))),
            new AppDevices(new ManualAudioDevice(), new ManualCaptureDevice(), picker, new ConfigurablePermissionService(), new NoUrlOpener(), new FixedNetworkStatus()));
        services.Add(new ToneHostOverride(server.BaseUrl));
    });
    host = test.Host;
    test.LoadScene(new DownloadsScene());
    test.Click("refreshButton");
    var notification = test.Scene.FindIncludingInactive("notificationText")!.GetComponent<Label>()!;
    Until(() => notification.Text.Length > 0);
    // The listing is sorted, so the big tone comes first; choosing the other one and back shows the download button.
    test.Select("dropdown", 1);
    test.Select("dropdown", 0);

    var frames = new List<double>();
    var clock = Stopwatch.StartNew();
    test.Click("downloadButton");
    var frame = new Stopwatch();
    // Either final text ends the loop, so both must match the screen's wording exactly. Frames run
    // back to back without a sleep, and the stopwatch covers Step alone.
    while (notification.Text != "Download Selesai!" && notification.Text != "Download Gagal!")
    {
        frame.Restart();
        test.Step();
        frames.Add(frame.Elapsed.TotalMilliseconds);
    }
    var screenSeconds = clock.Elapsed.TotalSeconds;
    frames.Sort();
    Console.WriteLine($"{megabytes} MB through the download screen: {notification.Text}");
    // The indexes rely on the sort above: with 1000 frames the median is entry 500, the 99th
    // percentile entry 990 and the longest the last one.
    Console.WriteLine($"  frames: {frames.Count}, median {frames[frames.Count / 2]:F2} ms, 99th {frames[(int)(frames.Count * 0.99)]:F2} ms, longest {frames[^1]:F2} ms (goal: under 20 ms)");
    Console.WriteLine($"  throughput: screen {megabytes / screenSeconds:F0} MB/s (the file is flushed to disk before it is renamed into place)");
    // The size cancels out, so dividing the times gives the throughput ratio: curl at 0.2 s and
    // the screen at 0.25 s give 0.80.
    Console.WriteLine($"  curl {megabytes / curlSeconds:F0} MB/s: ratio {curlSeconds / screenSeconds:F2}; curl then a flush of its file {megabytes / curlDurableSeconds:F0} MB/s: ratio {curlDurableSeconds / screenSeconds:F2} (goal: at least 0.80)");

    // Steps the host while it waits, so the screen keeps running. After 30 s it returns even if
    // the condition is still false, and the caller goes on.
    void Until(Func<bool> condition)
    {
        var deadline = Stopwatch.StartNew();
        while (!condition() && deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            test.Step();
            Thread.Sleep(1);
        }
    }
}
finally
{
    // Leaving the try block has already disposed the server, so its folder is no longer being
    // served when it is deleted.
    work.Delete(recursive: true);
}

internal sealed class NoUrlOpener : IUrlOpener
{
    public bool Open(string url) => false;
}
