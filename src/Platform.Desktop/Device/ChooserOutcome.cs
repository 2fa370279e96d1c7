namespace Platform.Desktop.Device;

/// <summary>How one file chooser answered.</summary>
/// <param name="Available">False when the chooser could not be shown at all, so the next one is tried.</param>
/// <param name="Path">The chosen file, or null when the user cancelled.</param>
internal readonly record struct ChooserOutcome(bool Available, string? Path)
{
    public static ChooserOutcome Unavailable => new(false, null);

    public static ChooserOutcome Cancelled => new(true, null);

    public static ChooserOutcome Chosen(string path) => new(true, path);
}
