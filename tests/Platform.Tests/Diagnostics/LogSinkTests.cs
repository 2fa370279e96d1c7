/*
 * Checks two log sinks: one splits entries between two writers by level, the other appends lines
 * to a file that can be capped in size. The tests write through a Log that the sink was added to,
 * or straight to the sink. Files lie in a temporary folder that is disposed after each test, so
 * the sinks are disposed inside the test, before their folder.
 */
using Platform.Diagnostics;
using Testing;

namespace Platform.Tests.Diagnostics;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ConsoleSinkSendsInfoToOutputAndWarningsAndErrorsToErrorsWithALevelPrefix()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new Log();
        log.AddSink(new ConsoleLogSink(output, errors));

        log.Info("Loaded audio collection.");
        log.Warning("Invalid selection!");
        log.Error("Error memuat audio: HTTP 404 Not Found");

        Assert.Equal("[info] Loaded audio collection." + Environment.NewLine, output.ToString());
        Assert.Equal("[warning] Invalid selection!" + Environment.NewLine + "[error] Error memuat audio: HTTP 404 Not Found" + Environment.NewLine,
            errors.ToString());
    }

    [Fact]
    public void FileSinkAppendsWholeLinesFromManyThreadsAndKeepsEarlierRuns()
    {
        // The test does not create the state folder, so the first sink has to.
        var path = Path.Combine(folder.Path, "state", "horndeck.log");
        using (var first = new FileLogSink(path))
        {
            first.Write(new LogEntry(LogLevel.Info, "first run", new DateTime(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc)));
        }

        using var sink = new FileLogSink(path);
        var log = new Log();
        log.AddSink(sink);
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++)
            {
                log.Warning($"thread {thread} line {i}");
            }
        });

        // Every line is flushed as written, so the file is complete while the sink is still open.
        var lines = File.ReadAllLines(path);
        Assert.Equal("2024-05-01T10:00:00.000Z [info] first run", lines[0]);
        // One line of the first run plus 8 threads times 250 lines gives 2001. The pattern catches
        // torn or mixed lines, and the distinct count catches a line written twice in place of
        // another.
        Assert.Equal(2001, lines.Length);
        Assert.All(lines.Skip(1), line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[warning\] thread \d line \d+$", line));
        Assert.Equal(2000, lines.Skip(1).Distinct().Count());
    }

    [Fact]
    public void FileSinkRenamesAFullFileAsideSoTheLogStaysUnderTwiceItsCapAndKeepsTheNewestLines()
    {
        var path = Path.Combine(folder.Path, "horndeck.log");
        const long cap = 10_000;
        // A file left by an earlier run that is already near the cap is rotated by the first line that overflows it.
        File.WriteAllText(path, new string('x', 9_990) + "\n");
        // The file holds 9,991 bytes. The time stamp alone adds 24, so the first entry already
        // passes the cap of 10,000.
        using (var sink = new FileLogSink(path, cap))
        {
            for (var i = 0; i < 2_000; i++)
            {
                sink.Write(new LogEntry(LogLevel.Info, $"line {i}", DateTime.UtcNow));
            }
        }

        var current = File.ReadAllLines(path);
        var previous = File.ReadAllLines(path + ".1");
        Assert.InRange(new FileInfo(path).Length, 1, cap);
        Assert.InRange(new FileInfo(path + ".1").Length, cap / 2, cap);
        Assert.EndsWith("[info] line 1999", current[^1]);
        // No line is lost or cut across the rename: the two files end and begin on neighbouring lines.
        var lastBefore = int.Parse(previous[^1].Split(' ')[^1]);
        Assert.EndsWith($"[info] line {lastBefore + 1}", current[0]);
        // The 2,000 lines take at least 39 bytes each, 78,000 in all, so the file is rotated
        // several times and the renamed x line is itself replaced.
        Assert.DoesNotContain(previous.Concat(current), line => line.StartsWith('x'));
    }

    [Fact]
    public void FileSinkKeepsALineLongerThanItsCapWhole()
    {
        var path = Path.Combine(folder.Path, "horndeck.log");
        using (var sink = new FileLogSink(path, 100))
        {
            sink.Write(new LogEntry(LogLevel.Info, "short", DateTime.UtcNow));
            sink.Write(new LogEntry(LogLevel.Error, new string('e', 500), DateTime.UtcNow));
        }

        // The long entry exceeds the cap of 100 even in an empty file: the short line is moved
        // aside and the long one stands alone, neither split nor dropped.
        Assert.EndsWith(new string('e', 500), Assert.Single(File.ReadAllLines(path)));
        Assert.EndsWith("[info] short", Assert.Single(File.ReadAllLines(path + ".1")));
    }
}
