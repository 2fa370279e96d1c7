/*
 * Lays out the mixer panel in code and wires its sliders and buttons to one SoundEffect component.
 * Build reads the present volume and pitch from the mixer, creates sliders and labels that show
 * them, then hands these to the SoundEffect, which must exist before the twin sliders and reverb
 * buttons can be tied to it. Build merely draws the tempo row; AttachTempoControl finds it later
 * by object name. The calls therefore run Build, then the tone player's build, then
 * AttachTempoControl. Vertical positions are pixels measured downward from the parent's top edge.
 */
using System.Numerics;
using HornDeck.Instrument;
using HornDeck.Screens;
using Platform.Audio;
using Platform.Audio.Effects;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Main;

/// <summary>
/// The mixer panel: volume, pitch and tempo sliders with their value labels, the reverb room buttons, and the
/// compact "MAX" panel whose twin sliders drive the same volume and pitch.
/// </summary>
public static class InstrumentView
{
    /// <summary>Lowest position of the volume sliders (a linear gain; −80 dB).</summary>
    public const float MinVolume = 0.0001f;

    /// <summary>The rooms of the reverb row: button object name, caption, preset.</summary>
    public static readonly IReadOnlyList<(string ObjectName, string Caption, ReverbPreset Preset)> Rooms =
    [
        ("reverbRoomButton", "Room", ReverbPresets.Room),
        ("reverbHallButton", "Hall", ReverbPresets.Hall),
        ("reverbStadiumButton", "Stadium", ReverbPresets.Arena),
        ("reverbCaveButton", "Cave", ReverbPresets.Cave),
        ("reverbOffButton", "Off", ReverbPresets.Off),
    ];

    /// <summary>
    /// Side inset that Row applies to every strip. Rows inside the MAX panel get it a second time,
    /// because that panel is itself inset by Pad, so they start 28 pixels in from the region's
    /// edge.
    /// </summary>
    private const float Pad = 14f;
    private const float RowHeight = 30f;
    /// <summary>
    /// Shared by SliderRow and the reverb row, so the sliders and the reverb buttons start at the
    /// same distance from the left of their rows.
    /// </summary>
    private const float CaptionWidth = 96f;
    private const float ValueWidth = 64f;

    /// <summary>Builds the mixer controls into the "MixerRegion" and wires them to a <see cref="SoundEffect"/> on it.</summary>
    public static void Build(Scene scene, MainLayout layout)
    {
        var region = layout.Mixer;
        var rig = scene.Host.Services.Get<MixerRig>();
        // The mixer stores decibels and the slider a linear gain, so the value is converted and
        // then clamped to the slider's range. A mixer at −6 dB starts the slider near 0.5;
        // anything below −80 dB starts it at MinVolume, and a boost above 0 dB starts it at 1.
        var startVolume = Math.Clamp(GainOf(rig.Mixer, SoundEffect.MIXER_SFX), MinVolume, 1f);
        // Pitch is a plain ratio and needs no conversion; a mixer without the parameter counts as
        // ratio 1. The text below is formatted from the ratio times 100, so 1 is shown as a
        // hundred.
        var startPitch = rig.Mixer.GetFloat(SoundEffect.MIXER_PITCH, out var pitch) ? pitch : 1f;
        var volumeText = SoundEffect.VolumeText(startVolume);
        var pitchText = FixedPointText.Format(startPitch * 100f, 0);

        // The title and the readouts are two rows over the same strip. They don't collide while
        // the title text stays short, because the first readout caption starts at 0.45 of the
        // width.
        Text(Row(region, "MixerTitle", 8, RowHeight).SceneObject, "mixerTitle", "Mixer", AppStyle.TitleSize, AppStyle.Text).RectTransform.Stretch();
        var readout = Row(region, "MixerReadout", 8, RowHeight).SceneObject;
        var nomorLevelGUI = Readout(readout, "nomorLevelGUI", volumeText, 0.55f);
        var valuePitchGUI = Readout(readout, "valuePitchGUI", pitchText, 0.8f);
        Caption(readout, "Vol", 0.45f, 0.55f);
        Caption(readout, "Pitch", 0.68f, 0.8f);

        // Slider and label both get their start values here, so they agree before any change event
        // has fired.
        var (volSlider, nomorLevel) = SliderRow(region, 46, "Volume", "volSlider", "nomorLevel", MinVolume, 1f, startVolume, volumeText);
        var (pitchSlider, valuePitch) = SliderRow(region, 84, "Pitch", "pitchSlider", "valuePitch", PitchShifter.MinRatio, PitchShifter.MaxRatio, startPitch, pitchText);
        // The returned slider and label are dropped on purpose of wiring: AttachTempoControl looks
        // both up by the names given here, so renaming either means changing that method too.
        SliderRow(region, 122, "Tempo", "tempoSlider", "tempoLabel", AudioTempoUIController.MinTempo, AudioTempoUIController.MaxTempo, 1f, FixedPointText.Format(1f, 2));

        var reverbRow = Row(region, "ReverbRow", 164, 36).SceneObject;
        Caption(reverbRow, "Reverb", 0, 0).RectTransform.SetRect(0, 0, CaptionWidth, 36);
        var reverbButtons = UiFactory.CreateRect(reverbRow, "ReverbButtons");
        reverbButtons.Stretch(CaptionWidth, 0, 0, 0);

        // The panel starts 14 pixels below the reverb row, which ends at 164 + 36 = 200. Its
        // height of 112 holds a header from 4 to 30 and slider rows from 36 to 66 and from 72 to
        // 102; another row needs a taller panel.
        var maxPanel = UiFactory.CreateImage(region, "MaxPanel", AppStyle.Inset);
        maxPanel.RectTransform.AnchorMin = new Vector2(0, 0);
        maxPanel.RectTransform.AnchorMax = new Vector2(1, 0);
        maxPanel.RectTransform.OffsetMin = new Vector2(Pad, 214);
        maxPanel.RectTransform.OffsetMax = new Vector2(-Pad, 214 + 112);
        var max = maxPanel.SceneObject;
        var maxHeader = Row(max, "MaxHeader", 4, 26).SceneObject;
        Text(maxHeader, "maxTitle", "MAX", AppStyle.BodySize, AppStyle.Accent).RectTransform.Stretch(10, 0, 0, 0);
        Caption(maxHeader, "Vol", 0.45f, 0.55f);
        var nomorLevelGUI_MAX = Readout(maxHeader, "nomorLevelGUI_MAX", volumeText, 0.55f);
        Caption(maxHeader, "Pitch", 0.68f, 0.8f);
        var valuePitchGUI_MAX = Readout(maxHeader, "valuePitchGUI_MAX", pitchText, 0.8f);
        var (volSliderMAX, nomorLevel_MAX) = SliderRow(max, 36, "Volume", "volSliderMAX", "nomorLevel_MAX", MinVolume, 1f, startVolume, volumeText);
        var (pitchSliderMAX, valuePitch_MAX) = SliderRow(max, 72, "Pitch", "pitchSliderMAX", "valuePitch_MAX", PitchShifter.MinRatio, PitchShifter.MaxRatio, startPitch, pitchText);

        // The initializer fills the members before Attach runs, so the component is never attached
        // without its mixers, sliders and labels. The returned instance is the one whose methods
        // the twins and the reverb buttons call.
        var soundEffect = region.Attach(new SoundEffect
        {
            mixer = rig.Mixer,
            mixerMerovi = rig.MixerMerovi,
            mixerQev = rig.MixerQev,
            mixerPianikaKanan = rig.MixerPianikaKanan,
            mixerPianikaKiri = rig.MixerPianikaKiri,
            pitchSlider = pitchSlider,
            volSlider = volSlider,
            pitchSliderMAX = pitchSliderMAX,
            volSliderMAX = volSliderMAX,
            valuePitch = valuePitch,
            nomorLevel = nomorLevel,
            valuePitch_MAX = valuePitch_MAX,
            nomorLevel_MAX = nomorLevel_MAX,
            nomorLevelGUI = nomorLevelGUI,
            valuePitchGUI = valuePitchGUI,
            nomorLevelGUI_MAX = nomorLevelGUI_MAX,
            valuePitchGUI_MAX = valuePitchGUI_MAX,
        });
        // The MAX sliders are passed as the twins, which matters because Twin treats its two
        // sliders differently.
        Twin(volSlider, volSliderMAX, soundEffect.SetMusicVolume);
        Twin(pitchSlider, pitchSliderMAX, soundEffect.SetPitch);

        var presets = new ReverbPresetButtons { soundEffect = soundEffect, chosenColor = AppStyle.Blue, otherColor = AppStyle.Neutral };
        for (var i = 0; i < Rooms.Count; i++)
        {
            // Button i covers the fifth of the row from i/5 to (i+1)/5. The cast to float is
            // needed, since integer division would give 0 for nearly all of these anchors. The
            // 3-pixel insets leave a 6-pixel gap between neighbours.
            var (name, caption, preset) = Rooms[i];
            var button = AppStyle.Paint(UiFactory.CreateButton(reverbButtons.SceneObject, name, caption), AppStyle.Neutral);
            var rect = RectOf(button);
            rect.AnchorMin = new Vector2(i / (float)Rooms.Count, 0);
            rect.AnchorMax = new Vector2((i + 1) / (float)Rooms.Count, 1);
            rect.OffsetMin = new Vector2(3, 0);
            rect.OffsetMax = new Vector2(-3, 0);
            presets.choices.Add((button, preset));
        }
        // Attached after the loop, so the list of choices is complete by the time the component
        // joins the scene.
        reverbRow.Attach(presets);
    }

    /// <summary>
    /// Puts the <see cref="AudioTempoUIController"/> on the tone voice's object ("audioSource") with the tempo
    /// slider and label of this view. Call after the tone player is built. Without a tone voice the controller
    /// sits on the slider and only keeps its label up to date. Returns the controller (null without a tempo slider).
    /// </summary>
    public static AudioTempoUIController? AttachTempoControl(Scene scene)
    {
        var slider = scene.FindIncludingInactive("tempoSlider")?.GetComponent<Slider>();
        if (slider is null)
        {
            return null;
        }
        // An object named "audioSource" counts just when it carries an AudioSource component;
        // otherwise the controller goes on the slider's own object. Calling this before the tone
        // player is built would silently take that second path.
        var voiceObject = scene.FindIncludingInactive("audioSource") is { } named && named.GetComponent<AudioSource>() is not null
            ? named
            : slider.SceneObject;
        return voiceObject.Attach(new AudioTempoUIController
        {
            tempoSlider = slider,
            tempoLabel = scene.FindIncludingInactive("tempoLabel")?.GetComponent<Label>(),
            // The tempo chosen earlier in the run, when the screen was left.
            tempoMultiplier = scene.Host.Services.TryGet<HornDeck.Tones.ToneSession>(out var session) ? session.Tempo : 1f,
        });
    }

    /// <summary>
    /// Converts decibels to linear gain as 10^(dB/20): 0 dB gives 1, −20 dB gives 0.1 and −80 dB
    /// gives 0.0001. A missing parameter or a non-finite reading gives 1, that is, full volume.
    /// </summary>
    private static float GainOf(AudioMixer mixer, string parameter) =>
        mixer.GetFloat(parameter, out var db) && float.IsFinite(db) ? MathF.Pow(10f, db / 20f) : 1f;

    /// <summary>Two sliders for one value: either drives <paramref name="apply"/> and moves the other along silently.</summary>
    private static void Twin(Slider main, Slider twin, Action<float> apply)
    {
        // The main slider's listener moves just the twin and doesn't call apply. Setting values
        // without notifying keeps the two sliders from triggering each other in a loop.
        main.OnValueChanged.AddListener(twin.SetValueWithoutNotify);
        twin.OnValueChanged.AddListener(value =>
        {
            // The main slider is moved first, so it already holds the new value when apply runs.
            main.SetValueWithoutNotify(value);
            apply(value);
        });
    }

    private static (Slider Slider, Label Value) SliderRow(SceneObject parent, float top, string caption, string sliderName, string valueName, float min, float max, float start, string valueText)
    {
        var row = Row(parent, sliderName + "Row", top, RowHeight).SceneObject;
        // The zero anchors are placeholders, as SetRect then places the caption in the space left
        // of the slider.
        Caption(row, caption, 0, 0).RectTransform.SetRect(10, 0, CaptionWidth - 10, RowHeight);
        var slider = UiFactory.CreateSlider(row, sliderName, min, max, start);
        // The slider stops 72 pixels short of the row's right edge and the value label begins 64
        // pixels from it, which leaves 8 pixels between them.
        RectOf(slider).Stretch(CaptionWidth, 4, ValueWidth + 8, 4);
        var value = Text(row, valueName, valueText, AppStyle.BodySize, AppStyle.Text);
        value.Alignment = TextAnchor.MiddleRight;
        value.RectTransform.AnchorMin = new Vector2(1, 0);
        value.RectTransform.AnchorMax = new Vector2(1, 1);
        value.RectTransform.OffsetMin = new Vector2(-ValueWidth, 0);
        value.RectTransform.OffsetMax = new Vector2(-4, 0);
        return (slider, value);
    }

    /// <summary>A strip across <paramref name="parent"/>, <paramref name="top"/> pixels below its top edge.</summary>
    private static RectTransform Row(SceneObject parent, string name, float top, float height)
    {
        var row = UiFactory.CreateRect(parent, name);
        row.AnchorMin = new Vector2(0, 0);
        row.AnchorMax = new Vector2(1, 0);
        // Both anchors lie on the top edge, so the offsets alone set position and height. A row
        // with top 46 and height 30 runs from 46 to 76, leaving 8 pixels before the one at 84.
        row.OffsetMin = new Vector2(Pad, top);
        row.OffsetMax = new Vector2(-Pad, top + height);
        return row;
    }

    private static Label Caption(SceneObject parent, string text, float from, float to)
    {
        // The object name comes from the caption text, so the two "Vol" captions share the name
        // "CaptionVol". Looking a caption up by name would not tell them apart.
        var label = Text(parent, "Caption" + text, text, AppStyle.CaptionSize, AppStyle.MutedText);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.AnchorMin = new Vector2(from, 0);
        label.RectTransform.AnchorMax = new Vector2(to, 1);
        label.RectTransform.OffsetMin = Vector2.Zero;
        label.RectTransform.OffsetMax = Vector2.Zero;
        return label;
    }

    /// <summary>A value label filling the header from <paramref name="from"/> (a fraction of the width) for a tenth of it.</summary>
    private static Label Readout(SceneObject parent, string name, string text, float from)
    {
        var label = Text(parent, name, text, AppStyle.BodySize, AppStyle.Text);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.AnchorMin = new Vector2(from, 0);
        // The label is 0.12 of the width: one starting at 0.55 ends at 0.67, just before the
        // "Pitch" caption at 0.68. Widening it makes the two overlap.
        label.RectTransform.AnchorMax = new Vector2(from + 0.12f, 1);
        label.RectTransform.OffsetMin = Vector2.Zero;
        label.RectTransform.OffsetMax = Vector2.Zero;
        return label;
    }

    private static Label Text(SceneObject parent, string name, string text, float size, Platform.Rendering.Color color)
    {
        var label = UiFactory.CreateLabel(parent, name, text, size);
        label.Color = color;
        label.WordWrap = false;
        // Labels let the pointer through, so one lying over another control doesn't take its
        // clicks or drags.
        label.RaycastTarget = false;
        return label;
    }

    private static RectTransform RectOf(Component component) => RectTransform.Of(component.SceneObject);
}
