using HornDeck.Instrument;
using HornDeck.Screens;
using HornDeck.Shared;
using HornDeck.Tones;
using Platform.Diagnostics;

namespace HornDeck.App;

/// <summary>
/// Reads the assets the main screen needs (melodica notes and built-in tones, whose samples are decoded when
/// first played; the background picture) on worker threads while the window opens. Each asset keeps its own
/// once-per-run cache, so a screen that asks for one before it has been read waits for it and never shows a
/// screen with parts missing.
/// </summary>
public static class AssetWarmUp
{
    /// <summary>Starts reading the shipped assets of <paramref name="paths"/> in the background.</summary>
    public static void Start(AppPaths paths, Log log)
    {
        Task.Run(() => MelodicaNotes.Load(paths.Asset("notes"), log));
        Task.Run(() => BuiltInTones.Load(paths.Asset("tones"), log));
        Task.Run(() => SharedArt.Background(paths, log));
    }
}
