using System.Numerics;
using HornDeck.Screens;
using HornDeck.Tones;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Analysis.Views;

/// <summary>
/// Builds the views panel of the Analysis screen at the right of its controls: the overview with its caption and
/// the Open file button, the spectrogram, the band history (or a replayed recording's heat map in its place), and the
/// export buttons with their message; and the components that feed them, open files and save them.
/// </summary>
public static class AnalysisViewsLayout
{
    /// <summary>The panel's left edge on the screen.</summary>
    public const float Left = 448f;

    /// <summary>The panel's top edge on the screen.</summary>
    public const float Top = 170f;

    private const float Width = 816f;
    private const float Inner = Width - 32f;

    /// <summary>Builds the panel into <paramref name="canvas"/> for <paramref name="screen"/>, whose takes play through <paramref name="sampler"/>.</summary>
    public static AnalysisViews Build(Scene scene, SceneObject canvas, AnalysisScreen screen, AudioSampler sampler)
    {
        var panel = UiFactory.CreateImage(canvas, "AnalysisViewsPanel", AppStyle.Panel);
        panel.RectTransform.SetAnchored(new Vector2(0, 0), new Vector2(Left, Top), new Vector2(Width, 534));
        var area = panel.SceneObject;

        var overviewCaption = AppStyle.ClipLong(AppStyle.Caption(area, "overviewCaption", "", AppStyle.CaptionSize, AppStyle.MutedText));
        overviewCaption.RectTransform.SetRect(16, 14, Inner - 160, 22);
        var openFileButton = AppStyle.Paint(UiFactory.CreateButton(area, "openFileButton", "Open file…"), AppStyle.Neutral);
        openFileButton.RectTransform.SetRect(Width - 16 - 150, 6, 150, 36);
        var overview = View<WaveformOverviewView>(area, "waveformOverview", 48, 104);

        AppStyle.Caption(area, "spectrogramCaption", "Spectrogram (log frequency, dB)", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(16, 160, Inner, 20);
        var spectrogram = View<SpectrogramView>(area, "spectrogram", 182, 170);

        AppStyle.Caption(area, "historyCaption", "Bands over the last seconds", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(16, 360, Inner, 20);
        var history = View<BandHistoryView>(area, "bandHistory", 382, 96);
        var heatMap = View<RecordedBandMapView>(area, "recordedBandMap", 382, 96);

        var savePictureButton = AppStyle.Paint(UiFactory.CreateButton(area, "savePictureButton", "Save picture"), AppStyle.Neutral);
        savePictureButton.RectTransform.SetRect(16, 488, 150, 36);
        var saveBeatsButton = AppStyle.Paint(UiFactory.CreateButton(area, "saveBeatsButton", "Save beats"), AppStyle.Neutral);
        saveBeatsButton.RectTransform.SetRect(176, 488, 150, 36);
        var viewsMessageText = AppStyle.ClipLong(AppStyle.Caption(area, "viewsMessageText", "", AppStyle.CaptionSize, AppStyle.MutedText));
        viewsMessageText.RectTransform.SetRect(340, 488, Width - 356, 36);

        var host = scene.CreateObject("AnalysisViews");
        var views = host.Attach(new AnalysisViews
        {
            screen = screen,
            sampler = sampler,
            overview = overview,
            overviewCaption = overviewCaption,
            spectrogram = spectrogram,
            history = history,
            heatMap = heatMap,
        });
        var opener = host.Attach(new AnalysisFileOpener { screen = screen, views = views, openFileButton = openFileButton, viewsMessageText = viewsMessageText });
        host.Attach(new AudioFileDrop { onDropped = opener.Open });
        host.Attach(new AnalysisExport { screen = screen, views = views, savePictureButton = savePictureButton, saveBeatsButton = saveBeatsButton, viewsMessageText = viewsMessageText });
        return views;
    }

    private static T View<T>(SceneObject area, string name, float y, float height)
        where T : Graphic, new()
    {
        var view = UiFactory.CreateRect(area, name).SceneObject.Attach(new T());
        view.RectTransform.SetRect(16, y, Inner, height);
        return view;
    }
}
