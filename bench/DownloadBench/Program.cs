// Downloads one file from a real nginx on 127.0.0.1 with HttpGetRequest streaming it to a file (as the download
// screen does) and with `curl -s -o FILE`, alternating rounds in the same run, checks both files byte for byte,
// and reports the throughput ratio. Then streams a much larger file once and reports how much the process's
// resident memory grew meanwhile (it must stay flat: the body never sits in memory).
// Usage: dotnet run -c Release --project bench/DownloadBench [-- ROUNDS [MEGABYTES [LARGE_MEGABYTES]]]
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using DownloadBench;
using Platform.Net;

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 9;
var megabytes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 50;
var largeMegabytes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 500;
var work = Directory.CreateTempSubdirectory("horndeck-download-bench-");
try
{
    var served = Directory.CreateDirectory(Path.Combine(work.FullName, "served")).FullName;
    var tone = WriteRandomFile(Path.Combine(served, "big tone.mp3"), megabytes);
    var large = WriteRandomFile(Path.Combine(served, "large.mp3"), largeMegabytes);
    using var nginx = Nginx.Serve(served, Path.Combine(work.FullName, "nginx"));
    var url = nginx.BaseUrl + "big%20tone.mp3";
    var target = Path.Combine(work.FullName, "download.mp3");

    DownloadToFile(url, target);
    Check(Hash(target).SequenceEqual(tone), "HttpGetRequest's file differs from the served one");
    Curl(url, target);
    Check(Hash(target).SequenceEqual(tone), "curl's file differs from the served one");

    var file = new List<double>();
    var curlOwn = new List<double>();
    var curlWall = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        // Each peer starts with no dirty data of the other's in the page cache: HttpGetRequest's flush to disk
        // would otherwise commit the file system's journal with curl's unwritten file in it, and pay for that too.
        SyncDisks();
        file.Add(DownloadToFile(url, target));
        SyncDisks();
        var (own, wall) = Curl(url, target);
        curlOwn.Add(own);
        curlWall.Add(wall);
    }

    double Throughput(List<double> seconds) => megabytes / Median(seconds);
    Console.WriteLine($"{megabytes} MB from nginx at {nginx.BaseUrl}, {rounds} alternating rounds, median throughput:");
    Console.WriteLine($"  curl -o FILE (its own time_total)  {Throughput(curlOwn),8:F0} MB/s");
    Console.WriteLine($"  curl -o FILE (wall clock)          {Throughput(curlWall),8:F0} MB/s");
    Console.WriteLine($"  HttpGetRequest to a file           {Throughput(file),8:F0} MB/s   ratio to curl {Throughput(file) / Throughput(curlOwn):F2} (wall clock {Throughput(file) / Throughput(curlWall):F2})");
    Console.WriteLine("  (HttpGetRequest also flushes its file to disk before renaming it into place; curl does not)");
    Console.WriteLine("Goal: ratio to curl >= 0.80.");

    var largeTarget = Path.Combine(work.FullName, "large-download.mp3");
    var (seconds, grownBytes) = ResidentGrowth(() => DownloadToFile(nginx.BaseUrl + "large.mp3", largeTarget));
    Check(Hash(largeTarget).SequenceEqual(large), "HttpGetRequest's large file differs from the served one");
    Console.WriteLine($"{largeMegabytes} MB streamed to a file in {seconds:F2} s; peak resident memory grew by {grownBytes / (1024.0 * 1024):F1} MB meanwhile.");
    Console.WriteLine("Goal: memory flat (a few MB of buffers, whatever the size).");
}
finally
{
    work.Delete(recursive: true);
}

static double DownloadToFile(string url, string path)
{
    var clock = Stopwatch.StartNew();
    using var request = new HttpGetRequest(url, saveToPath: path, maxBodyBytes: long.MaxValue, acceptCompressed: false).Send();
    while (!request.IsDone)
    {
        Thread.Sleep(1);
    }
    var seconds = clock.Elapsed.TotalSeconds;
    Check(request.Succeeded, "request failed: " + request.Error);
    return seconds;
}

static (double Own, double Wall) Curl(string url, string path)
{
    var start = new ProcessStartInfo("curl") { RedirectStandardOutput = true, UseShellExecute = false };
    foreach (var argument in new[] { "-s", "-o", path, "-w", "%{time_total}", url })
    {
        start.ArgumentList.Add(argument);
    }
    var clock = Stopwatch.StartNew();
    using var process = Process.Start(start)!;
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    var wall = clock.Elapsed.TotalSeconds;
    Check(process.ExitCode == 0, "curl failed");
    return (double.Parse(output, CultureInfo.InvariantCulture), wall);
}

static void SyncDisks()
{
    using var sync = Process.Start("sync")!;
    sync.WaitForExit();
}

/// <summary>Runs <paramref name="work"/> and returns its result with how far the process's peak resident set rose above where it stood before.</summary>
static (T Result, long GrownBytes) ResidentGrowth<T>(Func<T> work)
{
    GC.Collect();
    // Writing 5 resets the kernel's peak resident set (VmHWM) of this process to its current size.
    File.WriteAllText("/proc/self/clear_refs", "5");
    var before = StatusKilobytes("VmHWM");
    var result = work();
    return (result, (StatusKilobytes("VmHWM") - before) * 1024);
}

static long StatusKilobytes(string field)
{
    var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith(field + ":", StringComparison.Ordinal));
    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
}

/// <summary>Writes <paramref name="megabytes"/> MB of random bytes a block at a time (never the whole file in memory) and returns their SHA-256.</summary>
static byte[] WriteRandomFile(string path, int megabytes)
{
    var random = new Random(megabytes);
    var block = new byte[1024 * 1024];
    using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    using var file = File.Create(path);
    for (var i = 0; i < megabytes; i++)
    {
        random.NextBytes(block);
        hash.AppendData(block);
        file.Write(block);
    }
    return hash.GetHashAndReset();
}

static byte[] Hash(string path)
{
    using var file = File.OpenRead(path);
    return SHA256.HashData(file);
}

static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

static void Check(bool condition, string message)
{
    if (!condition)
    {
        throw new InvalidOperationException(message);
    }
}
