// Downloads one file from a real nginx on 127.0.0.1 with HttpGetRequest streaming it to a file (as the download
// screen does) and with `curl -s -o FILE`, alternating rounds in the same run, checks every downloaded file
// byte for byte, and reports the throughput ratios. HttpGetRequest saves durably (a temp file flushed to disk,
// then renamed into place); curl -o does not flush, so curl is also timed with the same durability added: its
// own transfer time plus flushing its file to disk and renaming it into place. Then streams a much larger file
// once and reports how much the process's resident memory grew meanwhile (it must stay flat: the body never
// sits in memory).
// Usage: dotnet run -c Release --project bench/DownloadBench [-- ROUNDS [MEGABYTES [LARGE_MEGABYTES]]]
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using DownloadBench;
using Platform.Net;

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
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
    var curlTemp = Path.Combine(work.FullName, "download.mp3.part");
    var loadBefore = LoadAverage();

    var file = new List<double>();
    var curlOwn = new List<double>();
    var curlWall = new List<double>();
    var curlDurable = new List<double>();
    // One untimed round first, so neither peer pays for first use (the JIT, nginx's page cache).
    for (var round = -1; round < rounds; round++)
    {
        // Every round saves a new file, as a tone not downloaded before is, and each peer starts with no dirty data
        // of the other's in the page cache: a flush to disk would otherwise commit the file system's journal with
        // the other peer's unwritten file in it, and replacing a file makes the file system start writing the new
        // one early.
        Fresh(target);
        var saving = DownloadToFile(url, target);
        Check(Hash(target).SequenceEqual(tone), "HttpGetRequest's file differs from the served one");
        Fresh(target);
        var (own, wall) = Curl(url, curlTemp);
        var flush = FlushAndRename(curlTemp, target);
        Check(Hash(target).SequenceEqual(tone), "curl's file differs from the served one");
        if (round >= 0)
        {
            file.Add(saving);
            curlOwn.Add(own);
            curlWall.Add(wall);
            curlDurable.Add(own + flush);
        }
    }

    string Throughput(List<double> seconds) =>
        $"{megabytes / Median(seconds),6:F0} MB/s (range {megabytes / seconds.Max(),4:F0}-{megabytes / seconds.Min(),4:F0})";
    string Ratio(List<double> peer) => (Median(peer) / Median(file)).ToString("F2", CultureInfo.InvariantCulture);
    Console.WriteLine($"{megabytes} MB from nginx at {nginx.BaseUrl}, {rounds} alternating rounds, median throughput; load average {loadBefore} before, {LoadAverage()} after:");
    Console.WriteLine($"  curl -o FILE (its own time_total)              {Throughput(curlOwn)}");
    Console.WriteLine($"  curl -o FILE (wall clock, process start-up in) {Throughput(curlWall)}");
    Console.WriteLine($"  curl -o TEMP, flush TEMP to disk, rename       {Throughput(curlDurable)}");
    Console.WriteLine($"  HttpGetRequest to a file (flushed, renamed)    {Throughput(file)}");
    Console.WriteLine($"  ratio to curl -o {Ratio(curlOwn)}, to its wall clock {Ratio(curlWall)}, to curl with the same durability {Ratio(curlDurable)}");
    Console.WriteLine("Goal: ratio to curl -o (its own time) >= 0.80.");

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

/// <summary>Deletes <paramref name="path"/> and writes every dirty page of the machine to disk.</summary>
static void Fresh(string path)
{
    File.Delete(path);
    using var sync = Process.Start("sync")!;
    sync.WaitForExit();
}

/// <summary>Flushes <paramref name="temp"/> to disk and renames it to <paramref name="target"/>, as a durable save does; returns the seconds it took.</summary>
static double FlushAndRename(string temp, string target)
{
    var clock = Stopwatch.StartNew();
    using (var handle = File.OpenHandle(temp, FileMode.Open, FileAccess.Write))
    {
        RandomAccess.FlushToDisk(handle);
    }
    File.Move(temp, target);
    return clock.Elapsed.TotalSeconds;
}

static string LoadAverage() => string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));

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
