using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Instrument;

/// <summary>
/// Lets a slider set the playback speed of the voice on the same object: the voice's pitch follows
/// <see cref="tempoMultiplier"/> (0.75 to 1.25 on the slider) every frame, and the label shows it with two decimals.
/// </summary>
public sealed class AudioTempoUIController : Component
{
    /// <summary>The slider's lowest tempo.</summary>
    public const float MinTempo = 0.75f;

    /// <summary>The slider's highest tempo.</summary>
    public const float MaxTempo = 1.25f;

    /// <summary>Shows the multiplier.</summary>
    public Label? tempoLabel;

    /// <summary>The playback rate applied to the voice.</summary>
    public float tempoMultiplier = 1f;

    /// <summary>The tempo control; may be absent.</summary>
    public Slider? tempoSlider;

    private AudioSource? audioSource;
    private float shownValue;
    private string? shownText;

    /// <summary>The slider's value-changed handler: takes the new multiplier and shows it.</summary>
    public void UpdateTempoFromSlider(float newTempo)
    {
        tempoMultiplier = newTempo;
        ShowTempo();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        if (tempoSlider == null)
        {
            return;
        }
        tempoSlider.MinValue = MinTempo;
        tempoSlider.MaxValue = MaxTempo;
        tempoSlider.Value = tempoMultiplier;
        tempoSlider.OnValueChanged.AddListener(UpdateTempoFromSlider);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (audioSource == null)
        {
            return;
        }
        audioSource.Pitch = tempoMultiplier;
        ShowTempo();
    }

    private void ShowTempo()
    {
        if (tempoLabel == null)
        {
            return;
        }
        // The label is written every frame; the text is formatted again only when the multiplier changed.
        if (shownText is null || shownValue != tempoMultiplier)
        {
            shownValue = tempoMultiplier;
            shownText = FixedPointText.Format(tempoMultiplier, 2);
        }
        tempoLabel.Text = shownText;
    }
}
