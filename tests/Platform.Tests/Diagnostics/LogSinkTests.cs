using Platform.Diagnostics;
using Testing;

namespace Platform.Tests.Diagnostics;

public sealed class LogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Console_sink_sends_info_to_output_and_warnings_and_errors_to_errors_with_a_level_prefix()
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
    public void File_sink_appends_whole_lines_from_many_threads_and_keeps_earlier_runs()
    {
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
        Assert.Equal(2001, lines.Length);
        Assert.All(lines.Skip(1), line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[warning\] thread \d line \d+$", line));
        Assert.Equal(2000, lines.Skip(1).Distinct().Count());
    }
}
