using Platform.Audio.Effects;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Instrument;

/// <summary>
/// A row of room buttons: a click sets the seven reverb parameters of <see cref="soundEffect"/> from the button's
/// preset through its seven setters, and marks that button as the chosen one.
/// </summary>
public sealed class ReverbPresetButtons : Component
{
    /// <summary>The mixer controls the presets are written through.</summary>
    public SoundEffect soundEffect = null!;

    /// <summary>Each button with the room it selects.</summary>
    public List<(Button Button, ReverbPreset Preset)> choices = new();

    /// <summary>The colour of the chosen button's image.</summary>
    public Color chosenColor = Color.White;

    /// <summary>The colour of the other buttons' images.</summary>
    public Color otherColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The room the main mixer holds (found when the row starts) or the last one clicked; null for none of the row's.</summary>
    public ReverbPreset? Chosen { get; private set; }

    /// <summary>Writes the preset's seven parameters through the mixer controls and marks its button.</summary>
    public void Choose(ReverbPreset preset)
    {
        soundEffect.PresetRoomHF(preset.RoomHF);
        soundEffect.PresetDecayTime(preset.DecayTime);
        soundEffect.PresetRoomHFRatio(preset.HFRatio);
        soundEffect.PresetReflection(preset.Reflections);
        soundEffect.PresetReverb(preset.ReverbLevel);
        soundEffect.PresetReverbDelay(preset.ReverbDelay);
        soundEffect.PresetDifussion(preset.Diffusion);
        Mark(preset);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var (button, preset) in choices)
        {
            button.OnClick.AddListener(() => Choose(preset));
        }
        // The mixers outlive the scene: show the room they hold now.
        Mark(choices.Select(c => c.Preset).FirstOrDefault(Holds));
    }

    private bool Holds(ReverbPreset preset)
    {
        var mixer = soundEffect.mixer;
        return Is(SoundEffect.MIXER_REVERB_1, preset.RoomHF)
            && Is(SoundEffect.MIXER_REVERB_2, preset.DecayTime)
            && Is(SoundEffect.MIXER_REVERB_3, preset.HFRatio)
            && Is(SoundEffect.MIXER_REVERB_4, preset.Reflections)
            && Is(SoundEffect.MIXER_REVERB_5, preset.ReverbLevel)
            && Is(SoundEffect.MIXER_REVERB_6, preset.ReverbDelay)
            && Is(SoundEffect.MIXER_REVERB_7, preset.Diffusion);

        bool Is(string parameter, float value) => mixer.GetFloat(parameter, out var held) && held == value;
    }

    private void Mark(ReverbPreset? preset)
    {
        Chosen = preset;
        foreach (var (button, each) in choices)
        {
            if (button.TargetGraphic is { } graphic)
            {
                graphic.Color = each == preset ? chosenColor : otherColor;
            }
        }
    }
}
