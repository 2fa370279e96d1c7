/*
 * Builds the kdialog command line from a title and a file filter, for the base class to use.
 */
using Platform.Diagnostics;

namespace Platform.Desktop.Device;

/// <summary>The KDE chooser through kdialog: exit 0 with the path printed, 1 on cancel.</summary>
internal sealed class KDialogFileChooser(string command, Log log) : CommandFileChooser(command, log)
{
    public override string Name => "kdialog";

    protected override IEnumerable<string> Arguments(string title, FileTypeFilter filter)
    {
        // DoNotVerify skips the check that the folder exists. An empty result becomes "/", so the
        // filter never slides into the start folder's place.
        var startFolder = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return
        [
            "--title", title, "--getopenfilename", startFolder.Length > 0 ? startFolder : "/",
            $"{filter.Name} ({string.Join(' ', filter.Globs)})",
        ];
    }
}
