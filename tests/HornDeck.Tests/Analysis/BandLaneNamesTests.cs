using Platform.Rendering.Painting;
using Platform.UI;

namespace HornDeck.Tests.Analysis;

/// <summary>The band names in the lanes of the Analysis screen's band history, as the window's size scales them.</summary>
[Collection(AnalysisCollection.Name)]
public sealed class BandLaneNamesTests
{
    private static readonly string[] Bands = ["SubBass", "Bass", "LowMid", "Mid", "UpperMid", "High", "VeryHigh", "Decibal"];

    [Theory]
    [InlineData(1280, 720, 8)]
    [InlineData(1920, 1080, 8)]
    [InlineData(800, 600, 4)] // lanes of 7.5 pixels, names at the 11-pixel minimum: every second lane
    public void TheNamesNeverOverlapAndTheBeatBandIsAlwaysNamed(int width, int height, int named)
    {
        using var app = new AppHost();
        app.Load("Analysis");
        // As the desktop window does: the layout keeps its shape and scales with the window.
        app.Test.Ui.ReferenceResolution = HornDeck.App.AppLayout.ReferenceSize;
        app.Test.Resize(width, height);
        app.Test.Step(2);
        var lanes = app.Test.User.ScreenRect("bandHistory");

        var names = app.Test.Painter.Commands
            .Where(c => c.Kind == PaintKind.Text && Bands.Contains(c.Text) && lanes.Contains(c.Corners.Bounds.Center))
            .Select(c => (c.Text, c.Corners.Bounds))
            .OrderBy(n => n.Bounds.Y)
            .ToList();

        Assert.Equal(named, names.Count);
        Assert.Contains(names, n => n.Text == "Decibal");
        var textPixels = app.Test.Host.GetSystem<UiSystem>()!.TextPixels(12f);
        Assert.All(names.Zip(names.Skip(1)), pair => Assert.True(pair.Second.Bounds.Y - pair.First.Bounds.Y >= textPixels - 0.5f, $"{pair.First.Text} and {pair.Second.Text} overlap"));
    }
}
