using System.Numerics;
using HornDeck.Instrument;
using HornDeck.Screens;
using HornDeck.Shared;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace HornDeck.Main;

/// <summary>
/// The two melodica keyboards along the bottom: the left one (C3 to E4) plays into the left melodica mixer, the
/// right one (F4 to C6) into the right one. Every key is an image tagged "PianoKey" named after its note
/// ("Key_C4", "Key_Cs4") with its own voice and a <see cref="PianoTile"/>; black keys are narrower and drawn in
/// front. The computer keyboard plays them too (<see cref="MelodicaKeyboardInput"/>): each key shows its
/// computer key, and "melodicaOctaveText" the notes the computer keys reach.
/// </summary>
public static class MelodicaView
{
    /// <summary>Width of a black key as a share of a white key's.</summary>
    public const float BlackKeyWidth = 0.6f;

    /// <summary>Height of a black key as a share of a white key's: under half, so a slide across the middle of the white keys meets no black key.</summary>
    public const float BlackKeyHeight = 0.46f;

    private static readonly Color WhiteKey = new(0.97f, 0.97f, 0.95f, 1f);
    private static readonly Color BlackKey = new(0.09f, 0.09f, 0.11f, 1f);
    private static readonly Color KeyText = new(0.25f, 0.27f, 0.32f, 1f);
    private const float CaptionHeight = 24f;
    private const float Gap = 16f;

    /// <summary>Builds both keyboards into the "KeyboardRegion".</summary>
    public static void Build(Scene scene, MainLayout layout)
    {
        var host = scene.Host;
        var notes = MelodicaNotes.Load(host.Services.Get<AppPaths>().Asset("notes"), host.Log);
        var rig = host.Services.Get<MixerRig>();
        var left = notes.Where(n => n.Midi < MelodicaNotes.RightKeyboardFirstMidi).ToList();
        var right = notes.Where(n => n.Midi >= MelodicaNotes.RightKeyboardFirstMidi).ToList();
        var whiteLeft = left.Count(n => !n.IsBlack);
        var split = notes.Count(n => !n.IsBlack) is var whites and > 0 ? whiteLeft / (float)whites : 0.5f;

        var region = layout.Keyboard;
        Keyboard(region, "PianikaKiri", "Pianika Kiri", left, rig.LeftKeysGroup, 0, split, new Vector2(8, -Gap / 2));
        Keyboard(region, "PianikaKanan", "Pianika Kanan", right, rig.RightKeysGroup, split, 1, new Vector2(Gap / 2, -8));
        var octave = UiFactory.CreateLabel(region, "melodicaOctaveText", "", AppStyle.CaptionSize);
        octave.Color = AppStyle.MutedText;
        octave.RaycastTarget = false;
        octave.WordWrap = false;
        octave.ClipWithEllipsis = true;
        octave.Alignment = TextAnchor.MiddleRight;
        octave.RectTransform.AnchorMin = new Vector2(split, 0);
        octave.RectTransform.AnchorMax = new Vector2(1, 0);
        octave.RectTransform.OffsetMin = new Vector2(120, 6);
        octave.RectTransform.OffsetMax = new Vector2(-12, 6 + CaptionHeight);
        region.Attach(new MelodicaKeyboardInput { octaveText = octave });
    }

    private static void Keyboard(SceneObject region, string name, string caption, List<MelodicaNote> notes, AudioMixerGroup output, float from, float to, Vector2 insets)
    {
        var board = UiFactory.CreateRect(region, name);
        board.AnchorMin = new Vector2(from, 0);
        board.AnchorMax = new Vector2(to, 1);
        board.OffsetMin = new Vector2(insets.X, 6);
        board.OffsetMax = new Vector2(insets.Y, -8);

        var title = UiFactory.CreateLabel(board.SceneObject, name + "Caption", caption, AppStyle.CaptionSize);
        title.Color = AppStyle.MutedText;
        title.RaycastTarget = false;
        title.WordWrap = false;
        title.RectTransform.AnchorMin = Vector2.Zero;
        title.RectTransform.AnchorMax = new Vector2(1, 0);
        title.RectTransform.OffsetMin = Vector2.Zero;
        title.RectTransform.OffsetMax = new Vector2(0, CaptionHeight);

        var keys = UiFactory.CreateRect(board.SceneObject, name + "Keys");
        keys.Stretch(0, CaptionHeight, 0, 0);
        var whites = notes.Count(n => !n.IsBlack);
        if (whites == 0)
        {
            return;
        }
        var width = 1f / whites;
        var whiteIndex = 0;
        foreach (var note in notes.Where(n => !n.IsBlack))
        {
            var key = Key(keys.SceneObject, note, output, WhiteKey);
            key.AnchorMin = new Vector2(whiteIndex * width, 0);
            key.AnchorMax = new Vector2((whiteIndex + 1) * width, 1);
            key.OffsetMin = new Vector2(1, 0);
            key.OffsetMax = new Vector2(-1, 0);
            KeyLabel(key.SceneObject, "Name", note.Name, AppStyle.CaptionSize, KeyText, -28, 24);
            KeyLabel(key.SceneObject, "KeyHint", "", AppStyle.CaptionSize - 2, KeyText with { A = 0.6f }, -50, 20);
            whiteIndex++;
        }
        // Black keys come after all white keys, so they are drawn (and hit) in front.
        whiteIndex = 0;
        foreach (var note in notes)
        {
            if (!note.IsBlack)
            {
                whiteIndex++;
                continue;
            }
            var centre = whiteIndex * width;
            var key = Key(keys.SceneObject, note, output, BlackKey);
            key.AnchorMin = new Vector2(centre - width * BlackKeyWidth / 2, 0);
            key.AnchorMax = new Vector2(centre + width * BlackKeyWidth / 2, BlackKeyHeight);
            key.OffsetMin = Vector2.Zero;
            key.OffsetMax = Vector2.Zero;
            KeyLabel(key.SceneObject, "KeyHint", "", AppStyle.CaptionSize - 2, new Color(0.75f, 0.77f, 0.82f, 1f), -26, 20);
        }
    }

    /// <summary>A one-line label across a key, <paramref name="fromBottom"/> pixels above its lower edge: the note's name, or the computer key that plays it ("KeyHint").</summary>
    private static void KeyLabel(SceneObject key, string name, string text, float size, Color color, float fromBottom, float height)
    {
        var label = UiFactory.CreateLabel(key, name, text, size);
        label.Color = color;
        label.RaycastTarget = false;
        label.WordWrap = false;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RectTransform.AnchorMin = new Vector2(0, 1);
        label.RectTransform.AnchorMax = new Vector2(1, 1);
        label.RectTransform.OffsetMin = new Vector2(0, fromBottom);
        label.RectTransform.OffsetMax = new Vector2(0, fromBottom + height);
    }

    private static RectTransform Key(SceneObject parent, MelodicaNote note, AudioMixerGroup output, Color color)
    {
        var image = UiFactory.CreateImage(parent, note.ObjectName, color);
        var obj = image.SceneObject;
        obj.Tag = PianoTile.KeyTag;
        var voice = obj.AddComponent<AudioSource>();
        voice.OutputGroup = output;
        voice.Clip = note.Clip;
        var tile = obj.Attach(new PianoTile { audioSource = voice, noteClip = note.Clip });
        obj.Attach(new PianoKeyLook
        {
            tile = tile,
            image = image,
            restingColor = color,
            soundingColor = Color.Lerp(color, AppStyle.Accent, 0.7f),
        });
        return image.RectTransform;
    }
}
