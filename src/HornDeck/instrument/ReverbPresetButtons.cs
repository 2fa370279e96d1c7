using Platform.Audio.Effects;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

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

    /// <summary>The preset shown as chosen when the row starts (its values are not written: the mixer holds its own).</summary>
    public string startPresetName = ReverbPresets.Off.Name;

    /// <summary>The room chosen by <see cref="startPresetName"/> or the last click.</summary>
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
        if (ReverbPresets.TryGet(startPresetName, out var start))
        {
            Mark(start);
        }
    }

    private void Mark(ReverbPreset preset)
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
