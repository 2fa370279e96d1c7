using Platform.Storage;

namespace HornDeck.Shared;

/// <summary>Where the app's shipped assets and the user's files live.</summary>
/// <param name="AssetsFolder">The folder of shipped assets (tones, notes, tone host collection, images).</param>
/// <param name="Folders">The user's settings, state and Download folders.</param>
public sealed record AppPaths(string AssetsFolder, UserFolders Folders)
{
    /// <summary>The assets folder next to the app's binaries.</summary>
    public static string DefaultAssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>The user's Download folder, where downloaded tones are saved and played from.</summary>
    public string DownloadFolder => Folders.DownloadFolder;

    /// <summary>A path inside the assets folder.</summary>
    public string Asset(params string[] parts) => Path.Combine([AssetsFolder, .. parts]);
}
