using System.Numerics;
using HornDeck.Instrument;
using HornDeck.Screens;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Wavelore;

namespace HornDeck.Main;

/// <summary>
/// The live spectrum at the right end of the tone player's "now playing" strip: a panel of bars over the
/// mid-range band of whatever sounds, the playing tone or a melodica key, through a sampler of the main screen.
/// </summary>
public static class LiveSpectrumView
{
    /// <summary>The width of the spectrum in the strip.</summary>
    public const float Width = 176f;

    private static readonly Color Bottom = new(0.16f, 0.78f, 0.92f, 1f);
    private static readonly Color Top = new(1f, 0.72f, 0.18f, 1f);

    /// <summary>
    /// Builds the spectrum into <paramref name="holder"/> (a slot of the strip's row) and a sampler over
    /// <paramref name="toneVoice"/> and the voices of every melodica key already in the scene.
    /// </summary>
    public static PanelWaveform Build(Scene scene, SceneObject holder, AudioSource toneVoice)
    {
        var frame = UiFactory.CreateRect(holder, "LiveSpectrumFrame").Stretch(0, 8, 0, 8);
        var panel = UiFactory.CreateRect(frame.SceneObject, "LiveSpectrum", Vector2.Zero).SceneObject.Attach(new PanelWaveform
        {
            frequencyRange = FrequencyRange.Midrange,
            numColumns = 16,
            numRows = 6,
            spacingX = 1,
            sensitivity = 1.4f,
            sprite = VisualArt.RoundedCell,
            bottomColor = Bottom,
            topColor = Top,
        });

        var voices = new List<AudioSource> { toneVoice };
        foreach (var tile in scene.FindComponents<PianoTile>())
        {
            if (tile.audioSource is { } keyVoice)
            {
                voices.Add(keyVoice);
            }
        }
        var sampler = scene.CreateObject("MainSampler").Attach(new AudioSampler { audioSources = voices, playOnAwake = false });
        sampler.SceneObject.Attach(new SoundingVoiceFollower { sampler = sampler, showVoice = index => panel.audioIndex = index });
        return panel;
    }
}
