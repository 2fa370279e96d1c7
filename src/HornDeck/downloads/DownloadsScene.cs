/*
 * Builds the download screen's object tree and wires it, leaving the work at run time to the
 * components it attaches. Build creates the controls first, then hands them to MP3Downloader,
 * which receives the dropdown, buttons, labels, progress bar, audio source and interstitial panel.
 * The helpers BuildNetworkIndicator, BuildInterstitial and BuildLinks each fill in one region, and
 * the Button and Text helpers give controls a common look. The downloader, the interstitial and
 * ScreenKeys share objects made here, so creation order matters: a control must exist before the
 * component that refers to it.
 */
using System.Numerics;
using HornDeck.Instrument;
using HornDeck.Screens;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Downloads;

/// <summary>The download screen: the tone host's listing, downloads with progress, and playing downloaded tones.</summary>
public sealed class DownloadsScene : SceneDefinition
{
    /// <summary>The scene's name.</summary>
    public const string SceneName = "Downloads";

    /// <summary>
    /// Height of the dropdown and of the buttons made by the Button helper. Positions below a
    /// button row are plain numbers that assume it: buttons at y 100 end at 144, ahead of the
    /// progress text at 160.
    /// </summary>
    private const float Row = 44f;

    /// <inheritdoc />
    public override string Name => SceneName;

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        var canvas = AppStyle.ScreenCanvas(scene);
        var back = AppStyle.BackButton(canvas.SceneObject, scene.Host, new Vector2(0, 0), new Vector2(16, 8));

        var title = Text(canvas.SceneObject, "downloadsTitle", "Download Tones", AppStyle.TitleSize);
        title.Alignment = TextAnchor.MiddleCenter;
        title.RectTransform.SetAnchored(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(600, 40));

        // The badge comes back hidden; NetworkCheck receives it further down.
        var networkImage = BuildNetworkIndicator(canvas.SceneObject);

        var panel = UiFactory.CreateImage(canvas.SceneObject, "DownloadPanel", AppStyle.Panel);
        // As tall as the screen lets it be: a window taller than the layout's shape gives the room to the panel, whose
        // links keep to its bottom edge.
        AppStyle.TallColumn(panel.RectTransform, top: 64);
        var area = panel.SceneObject;

        // Rows in the panel start at x 24 and end at or before 876. Here the dropdown covers 24 to
        // 664 and the refresh button 680 to 876, so widening one means moving the other.
        Text(area, "dropdownCaption", "Tones on the host", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(24, 14, 640, 24);
        var dropdown = UiFactory.CreateDropdown(area, "dropdown");
        dropdown.RectTransform.SetRect(24, 40, 640, Row);
        var refreshButton = Button(area, "refreshButton", "Refresh", AppStyle.Blue, 680, 40, 196);

        // Download and play share a place: a tone offers one or the other.
        var downloadButton = Button(area, "downloadButton", "Download", AppStyle.Green, 24, 100, 200);
        var playButton = Button(area, "playButton", "Play", AppStyle.Blue, 24, 100, 200);
        var stopButton = Button(area, "stopButton", "Stop", AppStyle.Red, 236, 100, 200);
        var checkFolderButton = Button(area, "checkFolderButton", "Download folder", AppStyle.Neutral, 660, 100, 216);

        var progressBar = UiFactory.CreateProgressBar(area, "progressBar");
        progressBar.RectTransform.SetRect(24, 164, 760, 24);
        // This label overlaps the bar on purpose: it spans x 560 to 876 while the bar ends at 784.
        // Right alignment keeps a short text in the 92 units beyond the bar, and both are centred
        // on y 176.
        var progressText = Text(area, "progressText", "", AppStyle.BodySize);
        progressText.Alignment = TextAnchor.MiddleRight;
        progressText.RectTransform.SetRect(560, 160, 316, 32);

        var notificationText = Text(area, "notificationText", "", 20f);
        notificationText.RectTransform.SetRect(24, 204, 852, 32);
        var songTitleText = Text(area, "songTitleText", "", AppStyle.BodySize);
        AppStyle.ClipLong(songTitleText).RectTransform.SetRect(24, 244, 852, 30);
        var indexFileText = Text(area, "indexFileText", "", AppStyle.BodySize, AppStyle.MutedText);
        AppStyle.ClipLong(indexFileText).RectTransform.SetRect(24, 288, 420, 30);
        var downloadedFileText = Text(area, "downloadedFileText", "", AppStyle.BodySize, AppStyle.MutedText);
        AppStyle.ClipLong(downloadedFileText).RectTransform.SetRect(456, 288, 420, 30);

        // The interstitial ends at y 480, measured from the top, while the links are measured from
        // the bottom and reach 100 units up. The panel therefore needs a height of at least 580 to
        // keep them apart.
        var interstitial = UiFactory.CreateImage(area, "IklanInterstitial", AppStyle.Inset);
        interstitial.RectTransform.SetRect(24, 340, 852, 140);

        var voice = scene.CreateObject("audioSource").AddComponent<AudioSource>();
        RouteToDownloadMixer(scene.Host, voice);

        // The initialiser sets the fields before Attach receives the component, so none of them is
        // still unset when the scene first calls it.
        var downloader = scene.CreateObject("MP3Downloader").Attach(new MP3Downloader
        {
            dropdown = dropdown,
            refreshButton = refreshButton,
            downloadButton = downloadButton,
            checkFolderButton = checkFolderButton,
            playButton = playButton,
            stopButton = stopButton,
            progressBar = progressBar,
            progressText = progressText,
            notificationText = notificationText,
            songTitleText = songTitleText,
            indexFileText = indexFileText,
            downloadedFileText = downloadedFileText,
            audioSource = voice,
            IklanInterstitial = interstitial.SceneObject,
        });
        // Runs after the downloader exists because the interstitial keeps a reference to it, while
        // the downloader already holds the panel's object.
        BuildInterstitial(interstitial.SceneObject, downloader);
        BuildLinks(scene, area);

        var check = scene.CreateObject("NetworkCheck");
        var networkCheck = check.Attach(new NetworkCheck { NetworkImage = networkImage });
        check.Attach(new NetworkCheckTimer { networkCheck = networkCheck });

        // Gets the same voice and buttons as the downloader, so keys and clicks act on the same
        // objects. The two names passed to Closer must match those given to the interstitial panel
        // and its close button.
        scene.CreateObject("ScreenKeys").Attach(new ScreenKeys
        {
            voice = voice,
            playButton = playButton,
            stopButton = stopButton,
            panels = [ScreenKeys.Closer(scene, "IklanInterstitial", "iklanCloseButton")],
            backButton = back,
        });
        ButtonTips.Attach(scene);
    }

    /// <summary>Downloaded tones play through the app's download mixer ("mixerMerovi"); without one, straight to the engine's master.</summary>
    private static void RouteToDownloadMixer(GameHost host, AudioSource voice) =>
        voice.OutputGroup = host.Services.TryGet<MixerRig>(out var rig) ? rig.DownloadGroup : null;

    /// <summary>The no-connection badge in the top-right corner.</summary>
    private static SceneObject BuildNetworkIndicator(SceneObject canvas)
    {
        var badge = UiFactory.CreateImage(canvas, "NetworkImage", AppStyle.Red);
        badge.RectTransform.SetAnchored(new Vector2(1, 0), new Vector2(-16, 8), new Vector2(220, 40));
        var text = Text(badge.SceneObject, "NetworkImageText", "Tidak ada koneksi", AppStyle.BodySize);
        text.RectTransform.Stretch();
        text.Alignment = TextAnchor.MiddleCenter;
        // Starts hidden, so the screen does not report a lost connection before anything has
        // checked for one.
        badge.SceneObject.SetActive(false);
        return badge.SceneObject;
    }

    /// <summary>The panel shown after a download attempt: the tone's name, Play and Close.</summary>
    private static void BuildInterstitial(SceneObject panel, MP3Downloader downloader)
    {
        Text(panel, "iklanCaption", "Tone", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetRect(20, 12, 600, 22);
        var titleText = Text(panel, "iklanTitleText", "", AppStyle.TitleSize);
        titleText.WordWrap = false;
        // The title is a tone's name, so characters that look like markup are shown as they are.
        // With wrapping off and long text clipped, it stays within its single 36-unit line above
        // the buttons.
        titleText.SupportRichText = false;
        AppStyle.ClipLong(titleText);
        titleText.RectTransform.SetRect(20, 36, 812, 36);
        panel.Attach(new IklanInterstitial
        {
            downloader = downloader,
            titleText = titleText,
            playButton = Button(panel, "iklanPlayButton", "Play", AppStyle.Blue, 20, 84, 160),
            closeButton = Button(panel, "iklanCloseButton", "Close", AppStyle.Neutral, 192, 84, 160),
        });
    }

    /// <summary>The row of external links along the bottom of the panel.</summary>
    private static void BuildLinks(Scene scene, SceneObject area)
    {
        // One MyLink object serves the three buttons through its methods.
        var links = scene.CreateObject("MyLink").AddComponent<MyLink>();
        Text(area, "linksCaption", "Links", AppStyle.CaptionSize, AppStyle.MutedText).RectTransform.SetAnchored(new Vector2(0, 1), new Vector2(24, -78), new Vector2(600, 22));
        // The y of 0 is only a placeholder, as AlongBottom replaces it. Three widths of 270 with
        // gaps of 21 fill x 24 to 876.
        AlongBottom(Button(area, "tiktokButton", "Follow the creator", AppStyle.Neutral, 24, 0, 270)).OnClick.AddListener(links.FollowTiktok);
        AlongBottom(Button(area, "downloadTeloletButton", "Tone collection", AppStyle.Neutral, 315, 0, 270)).OnClick.AddListener(links.DownloadTelolet);
        AlongBottom(Button(area, "bintangLimaButton", "Rate the app", AppStyle.Neutral, 606, 0, 270)).OnClick.AddListener(links.BintangLima);
    }

    /// <summary>Moves a button placed at its left edge to 28 pixels above the bottom edge of its parent.</summary>
    private static Button AlongBottom(Button button)
    {
        var rect = button.RectTransform;
        // Keeps the x and size set earlier and changes only the vertical anchor, so the button
        // must be placed first. A 44-unit button then reaches 72 above the edge, 6 below the links
        // caption.
        rect.SetAnchored(new Vector2(0, 1), new Vector2(rect.AnchoredPosition.X, -28), rect.SizeDelta);
        return button;
    }

    private static Button Button(SceneObject parent, string name, string text, Color color, float x, float y, float width)
    {
        var button = AppStyle.Paint(UiFactory.CreateButton(parent, name, text), color);
        button.RectTransform.SetRect(x, y, width, Row);
        return button;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Color? color = null)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        // A null colour stands for the normal text colour, since a default parameter value must be
        // a compile-time constant.
        label.Color = color ?? AppStyle.Text;
        // Labels ignore the pointer, so one lying over another control does not take its clicks.
        label.RaycastTarget = false;
        return label;
    }
}
