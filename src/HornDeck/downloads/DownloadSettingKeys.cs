namespace HornDeck.Downloads;

/// <summary>Settings of the download screen (its tone host, its external links, its size limit), with the values used when none is stored.</summary>
public static class DownloadSettingKeys
{
    /// <summary>The tone host's listing address; empty or absent means the bundled host.</summary>
    public const string ToneHostUrl = "ToneHostUrl";

    /// <summary>The profile page on the social video service.</summary>
    public const string TiktokUrl = "TiktokUrl";

    /// <summary>The tone collection page; absent means the listing page of the tone host in use, without the final "/".</summary>
    public const string ToneCollectionUrl = "ToneCollectionUrl";

    /// <summary>The page where the app can be rated.</summary>
    public const string RatingUrl = "RatingUrl";

    /// <summary>The largest tone the download screen fetches, in whole megabytes; a larger one fails the download.</summary>
    public const string MaxDownloadMegabytes = "MaxDownloadMegabytes";

    /// <summary>The download size limit until another is stored.</summary>
    public const int DefaultMaxDownloadMegabytes = 200;

    /// <summary>The creator's video page, until another profile address is stored.</summary>
    public const string DefaultTiktokUrl = "https://horndeck.example/videos";

    /// <summary>The rating page, until another address is stored.</summary>
    public const string DefaultRatingUrl = "https://horndeck.example/rate";
}
