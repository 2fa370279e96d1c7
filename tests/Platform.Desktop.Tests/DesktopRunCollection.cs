namespace Platform.Desktop.Tests;

/// <summary>Runs of the smoke app in child processes, one at a time, so their virtual displays never meet.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRunCollection
{
    public const string Name = "Desktop app runs";
}
