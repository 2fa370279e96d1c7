using System.Globalization;
using HornDeck.App;
using HornDeck.Games;
using Platform.Diagnostics;
using Platform.Storage;
using Wavelore;

namespace HornDeck.Tests.Games;

public sealed class BeatTrackTests
{
    [Fact]
    public void The_shipped_analysis_finds_the_tracks_kicks_within_a_frame_with_louder_and_softer_beats_between()
    {
        var paths = new AppPaths(AppPaths.DefaultAssetsFolder, UserFolders.UnderDataDir(Path.GetTempPath()));
        var log = new Log();
        var track = BeatTrackAssets.Load(paths, log);
        Assert.True(track.IsComplete);
        var data = AudioDataLoader.Load(track.Analysis!, log)!;
        var kicks = File.ReadAllLines(paths.Asset("beats", BeatTrackAssets.FileName + ".beats"))
            .Select(l => float.Parse(l, CultureInfo.InvariantCulture)).ToList();

        Assert.Equal(track.Length, data.clipLength, 2);
        Assert.All(data.beats, b => Assert.InRange(kicks.Min(k => MathF.Abs(k - b.time)), 0f, 0.021f));
        Assert.InRange(data.beats.Count, kicks.Count - 2, kicks.Count);
        var steps = data.beats.Zip(data.beats.Skip(1), (a, b) => MathF.Sign(b.volume - a.volume)).ToList();
        Assert.True(steps.Count(s => s > 0) > 10 && steps.Count(s => s <= 0) > 10, "the beats' loudness should walk both ways");
    }
}
