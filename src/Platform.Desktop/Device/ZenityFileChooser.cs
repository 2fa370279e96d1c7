using System.ComponentModel;
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>
/// The GTK chooser through zenity. Zenity exits with 0 and prints the path when a file was chosen, and
/// with 1 both on cancel and when it cannot open a display; the error output tells the two apart.
/// </summary>
internal sealed class ZenityFileChooser : IFileChooser
{
    private readonly string command;
    private readonly Log log;

    public ZenityFileChooser(string command, Log log)
    {
        this.command = command;
        this.log = log;
    }

    public string Name => "zenity";

    public async Task<ChooserOutcome> ChooseAsync(string title, FileTypeFilter filter)
    {
        var program = ExecutableSearch.Find(command);
        if (program is null)
        {
            return ChooserOutcome.Unavailable;
        }
        var arguments = new List<string> { "--file-selection", "--title=" + title };
        if (!filter.IsEverything)
        {
            arguments.Add($"--file-filter={filter.Name} | {string.Join(' ', filter.Globs)}");
        }
        arguments.Add("--file-filter=All files | *");
        try
        {
            var (exitCode, output, errors) = await ProcessRun.RunAsync(program, arguments).ConfigureAwait(false);
            return ChooserAnswers.FromExitCode(Name, exitCode, output, errors, log);
        }
        catch (Win32Exception e)
        {
            log.Warning($"zenity cannot be started: {e.Message}");
            return ChooserOutcome.Unavailable;
        }
    }
}
