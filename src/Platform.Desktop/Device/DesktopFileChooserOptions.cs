namespace Platform.Desktop.Device;

/// <summary>Which desktop file choosers the desktop file picker tries, in this order.</summary>
/// <param name="UsePortal">Whether to ask the XDG desktop portal over D-Bus first.</param>
/// <param name="ZenityCommand">The zenity program (a name looked up on PATH, or a path); null skips it.</param>
/// <param name="KDialogCommand">The kdialog program (a name looked up on PATH, or a path); null skips it.</param>
/// <param name="PortalBusAddress">The D-Bus address the portal is reached on; null means the session bus.</param>
public sealed record DesktopFileChooserOptions(
    bool UsePortal = true,
    string? ZenityCommand = "zenity",
    string? KDialogCommand = "kdialog",
    string? PortalBusAddress = null);
