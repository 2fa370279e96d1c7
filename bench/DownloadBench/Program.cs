// Downloads one 50 MB file from the directory-listing server on 127.0.0.1 with HttpGetRequest (into memory
// and streamed to a file) and with curl, alternating rounds in the same run, and reports the throughput
// ratios against curl. Usage: dotnet run -c Release --project bench/DownloadBench [-- ROUNDS [MEGABYTES]]
using System.Diagnostics;
using System.Globalization;
using Platform.Net;

var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 9;
var megabytes = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 50;
var work = Directory.CreateTempSubdirectory("horndeck-download-bench-");
try
{
    var served = Directory.CreateDirectory(Path.Combine(work.FullName, "served")).FullName;
    var content = new byte[megabytes * 1024 * 1024];
    new Random(1).NextBytes(content);
    File.WriteAllBytes(Path.Combine(served, "big tone.mp3"), content);
    using var server = new DirectoryListingServer(served);
    var url = server.BaseUrl + "big%20tone.mp3";
    var target = Path.Combine(work.FullName, "download.mp3");

    Check(DownloadToMemory(url, out var body) > 0 && body.AsSpan().SequenceEqual(content), "HttpGetRequest body differs");
    DownloadToFile(url, target);
    Check(File.ReadAllBytes(target).AsSpan().SequenceEqual(content), "HttpGetRequest file differs");
    Curl(url, target);
    Check(File.ReadAllBytes(target).AsSpan().SequenceEqual(content), "curl file differs");

    var memory = new List<double>();
    var file = new List<double>();
    var curlOwn = new List<double>();
    var curlWall = new List<double>();
    var curlDurable = new List<double>();
    for (var round = 0; round < rounds; round++)
    {
        memory.Add(DownloadToMemory(url, out _));
        file.Add(DownloadToFile(url, target));
        var (own, wall) = Curl(url, target);
        curlOwn.Add(own);
        curlWall.Add(wall);
        curlDurable.Add(wall + FlushToDisk(target));
    }

    double Throughput(List<double> seconds) => megabytes / Median(seconds);
    Console.WriteLine($"{megabytes} MB from {server.BaseUrl}, {rounds} alternating rounds, median throughput:");
    Console.WriteLine($"  curl (its own time_total)     {Throughput(curlOwn),8:F0} MB/s");
    Console.WriteLine($"  curl (wall clock, with start) {Throughput(curlWall),8:F0} MB/s");
    Console.WriteLine($"  HttpGetRequest to memory      {Throughput(memory),8:F0} MB/s   ratio to curl {Throughput(memory) / Throughput(curlOwn):F2} (wall clock {Throughput(memory) / Throughput(curlWall):F2})");
    Console.WriteLine($"  curl, then fsync of its file  {Throughput(curlDurable),8:F0} MB/s");
    Console.WriteLine($"  HttpGetRequest to a file      {Throughput(file),8:F0} MB/s   ratio to curl {Throughput(file) / Throughput(curlOwn):F2} (wall clock {Throughput(file) / Throughput(curlWall):F2}, to curl + fsync {Throughput(file) / Throughput(curlDurable):F2})");
    Console.WriteLine("  (the file mode flushes the file to disk before renaming it into place; curl does not)");
    Console.WriteLine("Goal: ratio to curl >= 0.80.");
}
finally
{
    work.Delete(recursive: true);
}

static double DownloadToMemory(string url, out byte[] body)
{
    var clock = Stopwatch.StartNew();
    using var request = new HttpGetRequest(url).Send();
    WaitUntilDone(request);
    var seconds = clock.Elapsed.TotalSeconds;
    body = request.Bytes;
    return seconds;
}

static double DownloadToFile(string url, string path)
{
    var clock = Stopwatch.StartNew();
    using var request = new HttpGetRequest(url, saveToPath: path).Send();
    WaitUntilDone(request);
    return clock.Elapsed.TotalSeconds;
}

static void WaitUntilDone(HttpGetRequest request)
{
    while (!request.IsDone)
    {
        Thread.Sleep(1);
    }
    Check(request.Succeeded, "request failed: " + request.Error);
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

static double FlushToDisk(string path)
{
    var clock = Stopwatch.StartNew();
    using (var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
    {
        stream.Flush(flushToDisk: true);
    }
    return clock.Elapsed.TotalSeconds;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

static void Check(bool condition, string message)
{
    if (!condition)
    {
        throw new InvalidOperationException(message);
    }
}
