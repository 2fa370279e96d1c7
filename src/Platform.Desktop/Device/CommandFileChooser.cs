using System.ComponentModel;
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>
/// A chooser that is a program of its own: found on the PATH, run with arguments of its kind, answering with its
/// exit code and the path it prints (see <see cref="ChooserAnswers"/>). Unavailable when it is missing or cannot start.
/// </summary>
internal abstract class CommandFileChooser : IFileChooser
{
    private readonly string command;
    private readonly Log log;

    protected CommandFileChooser(string command, Log log)
    {
        this.command = command;
        this.log = log;
    }

    public abstract string Name { get; }

    public async Task<ChooserOutcome> ChooseAsync(string title, FileTypeFilter filter)
    {
        var program = ExecutableSearch.Find(command);
        if (program is null)
        {
            return ChooserOutcome.Unavailable;
        }
        try
        {
            var (exitCode, output, errors) = await ProcessRun.RunAsync(program, Arguments(title, filter)).ConfigureAwait(false);
            return ChooserAnswers.FromExitCode(Name, exitCode, output, errors, log);
        }
        catch (Win32Exception e)
        {
            log.Warning($"{Name} cannot be started: {e.Message}");
            return ChooserOutcome.Unavailable;
        }
    }

    /// <summary>The program's arguments for a chooser titled <paramref name="title"/> offering <paramref name="filter"/>.</summary>
    protected abstract IEnumerable<string> Arguments(string title, FileTypeFilter filter);
}
