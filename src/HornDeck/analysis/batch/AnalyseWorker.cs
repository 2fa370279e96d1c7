using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace HornDeck.Analysis.Batch;

/// <summary>
/// Analyses one file of a batch in a process of its own, running this program's single-file analyse command: the
/// analysis components share one sampler and static beat events per process, so files analysed at the same time
/// need processes apart. The process draws its progress bar into a pipe (<see cref="ProgressVariable"/>), from which
/// the share done is read.
/// </summary>
public static class AnalyseWorker
{
    /// <summary>An environment variable that, set to "1", makes the analyse command draw its progress bar also into a pipe or file.</summary>
    public const string ProgressVariable = "HORNDECK_ANALYSE_PROGRESS";

    /// <summary>What one file's analysis ended with.</summary>
    /// <param name="Succeeded">True when the analysis file was written.</param>
    /// <param name="Text">The command's summary line, or why it failed.</param>
    public readonly record struct Outcome(bool Succeeded, string Text);

    /// <summary>
    /// Analyses <paramref name="file"/> with <paramref name="fileArguments"/>, letting the process use
    /// <paramref name="cores"/> cores; <paramref name="progress"/> hears the share done (0..1).
    /// </summary>
    public static async Task<Outcome> RunAsync(BatchFile file, IReadOnlyList<string> fileArguments, int cores, Action<float> progress, CancellationToken cancel)
    {
        var start = StartInfo();
        foreach (var arg in (string[])[AnalyseCommand.Name, file.Input, "--out", file.Output, .. fileArguments])
        {
            start.ArgumentList.Add(arg);
        }
        start.Environment[ProgressVariable] = "1";
        // The runtime sizes its thread pool and the decoder its threads from this, so parallel files share the machine.
        start.Environment["DOTNET_PROCESSOR_COUNT"] = cores.ToString(CultureInfo.InvariantCulture);
        using var process = new Process { StartInfo = start };
        try
        {
            process.Start();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            return new Outcome(false, "could not start the analysis: " + ex.Message);
        }
        var errors = process.StandardError.ReadToEndAsync(cancel);
        var summary = await ReadOutputAsync(process.StandardOutput, progress, cancel).ConfigureAwait(false);
        await process.WaitForExitAsync(cancel).ConfigureAwait(false);
        var reasons = (await errors.ConfigureAwait(false))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.StartsWith(AnalyseCommand.Name + ": ", StringComparison.Ordinal) ? line[(AnalyseCommand.Name.Length + 2)..] : line)
            .ToList();
        if (process.ExitCode == 0)
        {
            return new Outcome(true, summary);
        }
        return new Outcome(false, reasons.Count > 0 ? string.Join("; ", reasons) : "the analysis ended with exit code " + process.ExitCode.ToString(CultureInfo.InvariantCulture));
    }

    // The program to start: this very executable when it is HornDeck, else HornDeck beside this assembly (tests,
    // "dotnet exec"), else the .NET host running this assembly.
    private static ProcessStartInfo StartInfo()
    {
        var name = OperatingSystem.IsWindows() ? "HornDeck.exe" : "HornDeck";
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileName(self) == name)
        {
            return Redirected(self);
        }
        var beside = Path.Combine(AppContext.BaseDirectory, name);
        if (File.Exists(beside))
        {
            return Redirected(beside);
        }
        var start = Redirected(self ?? "dotnet");
        start.ArgumentList.Add(typeof(AnalyseWorker).Assembly.Location);
        return start;
    }

    private static ProcessStartInfo Redirected(string program) => new(program)
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
        StandardOutputEncoding = Encoding.UTF8,
        StandardErrorEncoding = Encoding.UTF8,
    };

    // The output is the progress bar, redrawn after carriage returns ("[###.....]  42%"), then the summary line.
    private static async Task<string> ReadOutputAsync(StreamReader output, Action<float> progress, CancellationToken cancel)
    {
        var buffer = new char[512];
        var segment = new StringBuilder();
        var summary = "";
        int read;
        while ((read = await output.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            foreach (var c in buffer.AsSpan(0, read))
            {
                if (c is not ('\r' or '\n'))
                {
                    segment.Append(c);
                    continue;
                }
                var text = segment.ToString().Trim();
                segment.Clear();
                if (text.StartsWith('[') && text.EndsWith('%') && int.TryParse(text.AsSpan(text.LastIndexOf(' ') + 1, text.Length - text.LastIndexOf(' ') - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var percent))
                {
                    progress(percent / 100f);
                }
                else if (text.Length > 0)
                {
                    summary = text;
                }
            }
        }
        return segment.Length > 0 ? segment.ToString().Trim() : summary;
    }
}
