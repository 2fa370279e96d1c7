namespace HornDeck.Downloads;

/// <summary>Keys of the app's own settings, stored beside the tone list.</summary>
public static class AppSettingKeys
{
    /// <summary>The tone host's listing address; empty or absent means the bundled host.</summary>
    public const string ToneHostUrl = "ToneHostUrl";
}
