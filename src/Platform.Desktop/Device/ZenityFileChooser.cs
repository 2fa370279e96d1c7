using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>
/// The GTK chooser through zenity. Zenity exits with 0 and prints the path when a file was chosen, and
/// with 1 both on cancel and when it cannot open a display; the error output tells the two apart.
/// </summary>
internal sealed class ZenityFileChooser(string command, Log log) : CommandFileChooser(command, log)
{
    public override string Name => "zenity";

    protected override IEnumerable<string> Arguments(string title, FileTypeFilter filter)
    {
        var arguments = new List<string> { "--file-selection", "--title=" + title };
        if (!filter.IsEverything)
        {
            arguments.Add($"--file-filter={filter.Name} | {string.Join(' ', filter.Globs)}");
        }
        arguments.Add("--file-filter=All files | *");
        return arguments;
    }
}
