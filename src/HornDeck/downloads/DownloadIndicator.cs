using System.Globalization;
using Platform.Scenes;
using Platform.UI.Controls;

namespace HornDeck.Downloads;

/// <summary>
/// Shows in the top bar that downloads run: while one does, the label of the button to the download screen reads
/// "Downloading 45%" (the oldest running download's progress; with several, how many run too), else its own caption.
/// </summary>
public sealed class DownloadIndicator : Component
{
    /// <summary>The label that shows the running downloads.</summary>
    public Label label = null!;

    /// <summary>What the label says while no download runs.</summary>
    public string idleText = "";

    private ToneDownloads? downloads;

    /// <summary>Makes <paramref name="button"/>'s label show the running downloads, and its own text while none runs.</summary>
    public static void Attach(Button button)
    {
        var label = button.SceneObject.GetComponentInChildren<Label>()!;
        button.SceneObject.Attach(new DownloadIndicator { label = label, idleText = label.Text });
        // Room for the text it shows while a download runs; with several, a longer text is cut rather than spilt.
        label.ClipWithEllipsis = true;
        var size = button.RectTransform.SizeDelta;
        button.RectTransform.SizeDelta = size with { X = MathF.Max(size.X, Main.TopBarView.WidthFor("Downloading 99%")) };
    }
    private (int Count, int Percent) shown = (0, -1);

    /// <inheritdoc />
    protected override void Awake() => downloads = Host.Services.TryGet<ToneDownloads>(out var run) ? run : null;

    /// <inheritdoc />
    protected override void Update()
    {
        var count = 0;
        var percent = 0;
        // By index over every listed download, so the check each frame makes no garbage.
        var listed = downloads?.All ?? [];
        for (var i = 0; i < listed.Count; i++)
        {
            var request = listed[i].Request;
            if (!request.IsDone && count++ == 0)
            {
                percent = (int)MathF.Round(request.DownloadProgress * 100f);
            }
        }
        if ((count, percent) == shown)
        {
            return;
        }
        shown = (count, percent);
        label.Text = count switch
        {
            0 => idleText,
            1 => "Downloading " + percent.ToString(CultureInfo.CurrentCulture) + "%",
            _ => "Downloading " + count.ToString(CultureInfo.CurrentCulture) + " · " + percent.ToString(CultureInfo.CurrentCulture) + "%",
        };
    }
}
