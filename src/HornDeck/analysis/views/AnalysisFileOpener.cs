using HornDeck.Tones;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Analysis.Views;

/// <summary>
/// Opens any audio file on the Analysis screen, from the file chooser or dropped onto the window: the overview shows
/// it while it decodes on worker threads, and once decoded it joins the tones, chosen, ready to play.
/// </summary>
public sealed class AnalysisFileOpener : Component
{
    /// <summary>The screen the file joins.</summary>
    public AnalysisScreen screen = null!;

    /// <summary>The views that show it.</summary>
    public AnalysisViews views = null!;

    /// <summary>Opens the chooser.</summary>
    public Button openFileButton = null!;

    /// <summary>Says what happened.</summary>
    public Label viewsMessageText = null!;

    private ClipOpening? pending;

    /// <summary>Opens the file at <paramref name="path"/> (nothing for an empty path: the chooser was cancelled).</summary>
    public void Open(string? path)
    {
        // A chooser may answer after the screen was left.
        if (string.IsNullOrEmpty(path) || IsDestroyed)
        {
            return;
        }
        pending?.Cancel();
        pending = ClipOpening.Open(path, Path.GetFileNameWithoutExtension(path), keepClip: true, Host.Log);
        views.Show(pending);
        viewsMessageText.Text = "Opening " + Path.GetFileName(path) + "…";
    }

    /// <inheritdoc />
    protected override void Start() => openFileButton.OnClick.AddListener(() =>
    {
        if (!ToneFileChooser.Choose(Host, Open))
        {
            viewsMessageText.Text = ToneFileChooser.DeniedText;
        }
    });

    /// <inheritdoc />
    protected override void Update()
    {
        if (pending is not { } opening)
        {
            return;
        }
        if (opening.Error is { } error)
        {
            pending = null;
            viewsMessageText.Text = "Could not open " + Path.GetFileName(opening.Path) + ": " + error;
            Host.Log.Warning("Could not open " + opening.Path + ": " + error);
        }
        else if (opening.Clip is not null)
        {
            pending = null;
            screen.AddOpened(opening);
            viewsMessageText.Text = "Opened " + Path.GetFileName(opening.Path) + ": press Play, or click the overview to play from there.";
        }
    }
}
