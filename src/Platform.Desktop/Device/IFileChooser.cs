namespace Platform.Desktop.Device;

/// <summary>One way of showing the desktop's file chooser.</summary>
internal interface IFileChooser
{
    /// <summary>A name for log lines.</summary>
    string Name { get; }

    /// <summary>Shows the chooser and waits for the user (on a worker thread).</summary>
    Task<ChooserOutcome> ChooseAsync(string title, FileTypeFilter filter);
}
