namespace HornDeck.Shared;

/// <summary>How the shipped assets are decoded.</summary>
public static class AssetDecoding
{
    /// <summary>
    /// How many threads one list of clips is decoded on. A few keep the decoding well ahead of the window's
    /// opening; more would take the cores the window's own start (the driver's set-up) runs on and make the
    /// first frame later, not sooner.
    /// </summary>
    public static ParallelOptions Parallelism { get; } = new() { MaxDegreeOfParallelism = 2 };
}
