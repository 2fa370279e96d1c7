/*
 * Asks kdialog for one existing file by running it as a child process, and lets ChooserAnswers
 * turn its exit code and output into a ChooserOutcome. A program that is missing or cannot be
 * started gives Unavailable, so the picker goes on to the next chooser.
 */
using System.ComponentModel;
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>The KDE chooser through kdialog: exit 0 with the path printed, 1 on cancel.</summary>
internal sealed class KDialogFileChooser : IFileChooser
{
    private readonly string command;
    private readonly Log log;

    public KDialogFileChooser(string command, Log log)
    {
        this.command = command;
        this.log = log;
    }

    public string Name => "kdialog";

    public async Task<ChooserOutcome> ChooseAsync(string title, FileTypeFilter filter)
    {
        var program = ExecutableSearch.Find(command);
        if (program is null)
        {
            return ChooserOutcome.Unavailable;
        }
        // DoNotVerify gives the home path without checking that the folder exists. If it is empty,
        // "/" takes its place, because kdialog reads its arguments by position and the filter must
        // follow a start folder.
        var startFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var arguments = new[]
        {
            "--title", title, "--getopenfilename", startFolder.Length > 0 ? startFolder : "/",
            $"{filter.Name} ({string.Join(' ', filter.Globs)})",
        };
        try
        {
            var (exitCode, output, errors) = await ProcessRun.RunAsync(program, arguments).ConfigureAwait(false);
            return ChooserAnswers.FromExitCode(Name, exitCode, output, errors, log);
        }
        catch (Win32Exception e)
        {
            log.Warning($"kdialog cannot be started: {e.Message}");
            return ChooserOutcome.Unavailable;
        }
    }
}
