namespace HornDeck.Tests.Instrument;

/// <summary>Tests that press, slide or release melodica keys share <c>PianoTile.currentTile</c> and so run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class PianoTileCollection
{
    public const string Name = "PianoTile.currentTile";
}
