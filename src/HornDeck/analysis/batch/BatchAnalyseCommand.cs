using System.Diagnostics;
using System.Globalization;

namespace HornDeck.Analysis.Batch;

/// <summary>
/// "horndeck analyse INPUT... | FOLDER --out-dir DIR": analyses many files, as many at once as there are cores
/// (<c>--jobs N</c>), each in a process of its own (<see cref="AnalyseWorker"/>), under one progress bar with a line
/// per file. Files whose analysis is up to date (<see cref="AnalysisFreshness"/>) are skipped unless
/// <c>--force</c> is given. Exits 0 when every file was analysed or up to date, 1 when any failed (each named on the
/// error output), 2 for bad arguments.
/// </summary>
public static class BatchAnalyseCommand
{
    /// <summary>How the command is called for many files.</summary>
    public const string Usage = "usage: horndeck analyse " + BatchAnalyseOptions.Arguments + " [--ranges SubBase,Bass,...] [--buffer 40] [--abs]";

    /// <summary>Runs the batch with the arguments after the command's name; <paramref name="showProgress"/> draws the progress bar.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool showProgress)
    {
        if (!BatchAnalyseOptions.TryParse(args, out var options, out var error))
        {
            errors.WriteLine(AnalyseCommand.Name + ": " + error);
            errors.WriteLine(Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        var files = options.Files;
        var bar = new BatchProgressBar(output, files.Count, showProgress);
        var failures = new string?[files.Count];
        var skipped = 0;
        var jobs = Math.Min(options.Jobs, files.Count);
        var cores = Math.Max(2, Environment.ProcessorCount / jobs);
        Parallel.ForEachAsync(
            Enumerable.Range(0, files.Count),
            new ParallelOptions { MaxDegreeOfParallelism = jobs },
            async (index, cancel) =>
            {
                var file = files[index];
                if (!options.Force && AnalysisFreshness.IsUpToDate(file.Input, file.Output, options.Settings))
                {
                    Interlocked.Increment(ref skipped);
                    bar.Finish(index, $"{file.Input}: up to date ({file.Output})");
                    return;
                }
                var outcome = await AnalyseWorker.RunAsync(file, options.FileArguments, cores, share => bar.Report(index, share), cancel).ConfigureAwait(false);
                if (!outcome.Succeeded)
                {
                    failures[index] = outcome.Text;
                }
                bar.Finish(index, $"{file.Input}: " + (outcome.Succeeded ? outcome.Text : "failed: " + outcome.Text));
            }).GetAwaiter().GetResult();
        bar.End();

        var failed = failures.Count(f => f is not null);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{files.Count} files in {clock.Elapsed.TotalSeconds:F1} s: {files.Count - skipped - failed} analysed, {skipped} up to date, {failed} failed"));
        for (var i = 0; i < files.Count; i++)
        {
            if (failures[i] is { } reason)
            {
                errors.WriteLine($"{AnalyseCommand.Name}: failed: {files[i].Input}: {reason}");
            }
        }
        return failed > 0 ? 1 : 0;
    }
}
