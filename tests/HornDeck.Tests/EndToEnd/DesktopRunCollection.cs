namespace HornDeck.Tests.EndToEnd;

/// <summary>Runs of the real app one at a time, so their virtual displays and audio files never meet.</summary>
[CollectionDefinition(Name)]
public sealed class DesktopRunCollection
{
    public const string Name = "Desktop app runs";
}
