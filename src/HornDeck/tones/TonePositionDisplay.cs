using System.Globalization;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tones;

/// <summary>
/// Shows where the tone voice is in its clip while it sounds: a progress bar and "position / length" in minutes
/// and seconds ("0:07 / 0:42"). With nothing sounding the bar is empty and the times are blank.
/// </summary>
public sealed class TonePositionDisplay : Component
{
    /// <summary>The voice whose position is shown.</summary>
    public AudioSource voice = null!;

    /// <summary>The bar, 0 at the clip's start to 1 at its end.</summary>
    public Slider progressBar = null!;

    /// <summary>The position and length.</summary>
    public Label timeText = null!;

    private int shownPosition = -1;
    private int shownLength = -1;

    /// <summary>Minutes and whole seconds of <paramref name="seconds"/>, as "m:ss".</summary>
    public static string Clock(int seconds) =>
        (seconds / 60).ToString(CultureInfo.CurrentCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.CurrentCulture);

    /// <inheritdoc />
    protected override void Update()
    {
        var clip = voice.Clip;
        if (!voice.IsPlaying || clip is null || clip.Length <= 0f)
        {
            progressBar.SetValueWithoutNotify(0f);
            Show(-1, -1);
            return;
        }
        var length = clip.Length;
        var position = Math.Clamp(voice.Time, 0f, length);
        progressBar.SetValueWithoutNotify(position / length);
        Show((int)position, (int)MathF.Ceiling(length));
    }

    // The text changes once a second, so it is written only then.
    private void Show(int position, int length)
    {
        if (position == shownPosition && length == shownLength)
        {
            return;
        }
        (shownPosition, shownLength) = (position, length);
        timeText.Text = position < 0 ? "" : Clock(position) + " / " + Clock(length);
    }
}
