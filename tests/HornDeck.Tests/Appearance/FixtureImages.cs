namespace HornDeck.Tests.Appearance;

/// <summary>The picture fixtures (tests/HornDeck.Tests/Fixtures/images), copied next to the test binaries.</summary>
internal static class FixtureImages
{
    /// <summary>The full path of a fixture file.</summary>
    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, "Fixtures", "images", fileName);
}
