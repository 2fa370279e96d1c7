namespace Platform.Desktop.Device;

/// <summary>Which desktop file choosers <see cref="DesktopFilePicker"/> tries, in this order.</summary>
/// <param name="UsePortal">Whether to ask the XDG desktop portal over the session bus first.</param>
/// <param name="ZenityCommand">The zenity program (a name looked up on PATH, or a path); null skips it.</param>
/// <param name="KDialogCommand">The kdialog program (a name looked up on PATH, or a path); null skips it.</param>
public sealed record DesktopFileChooserOptions(bool UsePortal = true, string? ZenityCommand = "zenity", string? KDialogCommand = "kdialog");
