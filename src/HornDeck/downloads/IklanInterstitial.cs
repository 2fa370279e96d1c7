using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Downloads;

/// <summary>
/// The panel shown after a download attempt: the selected tone's name, a Play button while the tone is in
/// the Download folder, and a Close button. It shows nothing else and records nothing.
/// </summary>
public sealed class IklanInterstitial : Component
{
    /// <summary>The download screen whose selection the panel shows.</summary>
    public MP3Downloader downloader = null!;
    /// <summary>The tone's name.</summary>
    public Label titleText = null!;
    /// <summary>Plays the tone, as the screen's play button does, and closes the panel.</summary>
    public Button playButton = null!;
    /// <summary>Closes the panel.</summary>
    public Button closeButton = null!;

    /// <inheritdoc />
    protected override void Awake()
    {
        playButton.OnClick.AddListener(() =>
        {
            downloader.PlayAudio();
            Close();
        });
        closeButton.OnClick.AddListener(Close);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var tone = downloader.SelectedTone;
        titleText.Text = tone ?? "";
        playButton.SceneObject.SetActive(tone is not null && downloader.IsDownloaded(tone));
    }

    private void Close() => SceneObject.SetActive(false);
}
