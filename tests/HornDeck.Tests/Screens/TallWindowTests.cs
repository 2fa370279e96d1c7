using System.Numerics;
using HornDeck.Analysis;
using HornDeck.Downloads;
using Platform.UI;

namespace HornDeck.Tests.Screens;

/// <summary>A window taller than the layout's shape (800 × 600 against 1280 × 720) gives its room to the screen's panel, not to an empty band below it.</summary>
public sealed class TallWindowTests : IDisposable
{
    private readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    [Theory]
    [InlineData(DownloadsScene.SceneName, "DownloadPanel", "bintangLimaButton")]
    [InlineData(AnalysisScene.SceneName, "AnalysisPanel", "messageText")]
    public void ThePanelReachesDownToTheScreensBottomAndItsLowestContentFollows(string scene, string panelName, string lowest)
    {
        app.Test.Ui.ReferenceResolution = new Vector2(1280, 720);
        app.Test.Resize(800, 600);
        app.Load(scene);
        app.Test.Ui.UpdateLayout();

        var screenBottom = app.Test.Ui.CanvasSize.Y;
        var panel = app.Test.Get<RectTransform>(panelName).Rect;
        var content = app.Test.Get<RectTransform>(lowest).Rect;
        Assert.InRange(screenBottom - panel.Bottom, 0f, 20f);
        Assert.InRange(panel.Bottom - content.Bottom, 0f, 40f);
    }
}
