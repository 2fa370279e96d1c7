using HornDeck.Shared;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using StbImageSharp;

namespace HornDeck.Screens;

/// <summary>Pictures shipped with the app, decoded once per run and shared by every load of a scene.</summary>
public static class SharedArt
{
    private static readonly Dictionary<string, Sprite?> Cache = new();

    /// <summary>The main screen's own background picture, or null when it cannot be read (the plain colour shows).</summary>
    public static Sprite? Background(GameHost host) => Background(host.Services.Get<AppPaths>(), host.Log);

    /// <summary>The main screen's background picture from the assets of <paramref name="paths"/>.</summary>
    public static Sprite? Background(AppPaths paths, Log log) => Load(paths.Asset("images", "background.png"), log);

    private static Sprite? Load(string path, Log log)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(path, out var cached))
            {
                return cached;
            }
            Sprite? sprite = null;
            try
            {
                var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
                // Made empty, then given the decoded pixels, so no second picture's worth of blank pixels is made. The
                // window's renderer keeps the picture on the GPU; its pixels are not needed after that.
                var texture = new Texture2D(0, 0) { Name = Path.GetFileName(path), PixelsOnlyForUpload = true };
                texture.Resize(image.Width, image.Height, image.Data);
                sprite = Sprite.Whole(texture);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Warning($"Cannot load the picture {path}: {ex.Message}");
            }
            Cache[path] = sprite;
            return sprite;
        }
    }
}
