/*
 * Holds the shipped beat analysis against the list of kick times stored beside the track, then
 * replays the beats' loudness as a walk over four rings.
 */
using System.Globalization;
using HornDeck.App;
using HornDeck.Games;
using HornDeck.Shared;
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace HornDeck.Tests.Games;

public sealed class BeatTrackTests
{
    [Fact]
    public void TheShippedAnalysisFindsTheTracksKicksWithinAFrameAndTheirLoudnessWalksOverAllFourRings()
    {
        var paths = new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(Path.GetTempPath()));
        var log = new Log();
        var track = BeatTrackAssets.Load(paths, log);
        Assert.True(track.IsComplete, "track.IsComplete is false");
        var data = AudioDataLoader.Load(track.Analysis!, log)!;
        var kicks = File.ReadAllLines(paths.Asset("beats", BeatTrackAssets.FileName + ".beats"))
            .Select(l => float.Parse(l, CultureInfo.InvariantCulture)).ToList();

        Assert.Equal(track.Length, data.clipLength, 2);
        // Looks from each beat to its nearest kick, so a missed kick goes unnoticed here; the
        // count below allows two at most.
        Assert.All(data.beats, b => Assert.InRange(kicks.Min(k => MathF.Abs(k - b.time)), 0f, 0.021f));
        Assert.InRange(data.beats.Count, kicks.Count - 2, kicks.Count);
        var rings = new HashSet<int>();
        var (index, last) = (0, 0f);
        foreach (var beat in data.beats)
        {
            // A louder beat steps up, any other steps down, held within 0 to 3: volumes 0.5, 0.7,
            // 0.9, 0.6 give rings 1, 2, 3, 2.
            index = Math.Clamp(index + (beat.volume > last ? 1 : -1), 0, 3);
            last = beat.volume;
            rings.Add(index);
        }
        Assert.Equal([0, 1, 2, 3], rings.Order());
    }
}
