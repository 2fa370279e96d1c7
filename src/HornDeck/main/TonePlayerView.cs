/*
 * Builds the tone player's controls as one vertical column, then gives them to an
 * AudioPlayerManager, which it returns. Rows and their contents appear in the order they are
 * created, so moving a statement can move a control on screen. The voice is created after the
 * rows, because the spectrum, the position display and the manager all use it. The spectrum also
 * collects the melodica voices already in the scene, so the keyboards must be built before this.
 * The Info panel goes on the canvas rather than in the column, so that it can cover the whole
 * screen.
 */
using System.Numerics;
using HornDeck.Screens;
using HornDeck.Tones;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace HornDeck.Main;

/// <summary>
/// The tone player in the upper left of the main screen: the tone list with its count and collection buttons,
/// what is playing with its live spectrum, play and stop, and the five tone-number fields of a sequence. Also builds the "Info" panel,
/// in front of everything, through which the player tells the user what happened.
/// </summary>
public static class TonePlayerView
{
    private const float RowHeight = 40f;
    private const float Gap = 8f;

    /// <summary>Builds the tone player into <see cref="MainLayout.TonePlayer"/> and the "Info" panel onto the canvas; returns its manager.</summary>
    public static AudioPlayerManager Build(Scene scene, MainLayout layout) => Build(scene, layout, BuiltInTones.Load(scene.Host));

    /// <summary>Builds the view with the given built-in clips (tests pass their own).</summary>
    internal static AudioPlayerManager Build(Scene scene, MainLayout layout, AudioClip?[] builtInClips)
    {
        var region = layout.TonePlayer;
        // Stacks the region's children. The seven preferred heights (32, 40, 40, 54, 40, 18, 40)
        // come to 264; six gaps of 10 and 14 pixels of padding at top and bottom bring the column
        // to 352 pixels, the space to check against before adding a row.
        var column = region.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(14);
        column.Spacing = 10;
        column.ChildForceExpandWidth = true;

        var heading = UiFactory.CreateLabel(region, "TonePlayerHeading", "Tone Player", AppStyle.TitleSize);
        heading.Color = AppStyle.Text;
        heading.WordWrap = false;
        heading.RaycastTarget = false;
        Size(heading.SceneObject, height: 32);

        var listRow = Row(region, "ToneListRow");
        var dropdown = UiFactory.CreateDropdown(listRow, "soundDropdownTMP");
        dropdown.ListColor = AppStyle.Inset;
        // The dropdown is the flexible item in this row, so it takes the width left over by the
        // two fixed "Total" labels.
        Size(dropdown.SceneObject, width: 200, flexible: 1);
        var totalCaption = Caption(listRow, "totalCaption", "Total:", TextAnchor.MiddleRight);
        Size(totalCaption.SceneObject, width: 56);
        var total = Caption(listRow, "totalAudioTMP", "0", TextAnchor.MiddleLeft);
        total.Color = AppStyle.Text;
        total.FontSize = AppStyle.BodySize;
        Size(total.SceneObject, width: 40);

        var collectionRow = Row(region, "CollectionRow", expand: true);
        var add = Painted(collectionRow, "addSoundButton", "Add", AppStyle.Green);
        var save = Painted(collectionRow, "saveSoundButton", "Save", AppStyle.Green);
        var load = Painted(collectionRow, "loadSoundButton", "Load", AppStyle.Green);
        var delete = Painted(collectionRow, "deleteSoundButton", "Delete", AppStyle.Red);

        var nowPlaying = UiFactory.CreateImage(region, "NowPlaying", AppStyle.Inset);
        Size(nowPlaying.SceneObject, height: 54);
        var nowPlayingRow = nowPlaying.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The bottom strip holds the position bar.
        nowPlayingRow.Padding = new Padding(12, 0, 12, 10);
        nowPlayingRow.Spacing = 12;
        nowPlayingRow.ChildForceExpandHeight = true;
        var number = Caption(nowPlaying.SceneObject, "indexPlayedTMP", "No Audio Playing", TextAnchor.MiddleLeft);
        number.Color = AppStyle.Accent;
        Size(number.SceneObject, width: 150);
        // One constant serves as both the label's first text and the text IdleHintRoom compares
        // with. If the two differed, the title would not get the extra room while idle.
        const string IdleHint = "Pick a tone and play";
        var title = Caption(nowPlaying.SceneObject, "soundTitleTMP", IdleHint, TextAnchor.MiddleLeft);
        title.Color = AppStyle.Text;
        title.FontSize = AppStyle.BodySize;
        title.WordWrap = false;
        AppStyle.ClipLong(title);
        Size(title.SceneObject, width: 100, flexible: 1);
        var times = Caption(nowPlaying.SceneObject, "toneTimeText", "", TextAnchor.MiddleRight);
        // Size adds the LayoutElement that the next statement fetches, so it has to run first.
        // While the hint shows, ignoring this element frees its 112 pixels and one 12-pixel gap,
        // 124 in all, for the flexible title.
        Size(times.SceneObject, width: 112);
        nowPlaying.SceneObject.Attach(new IdleHintRoom { title = title, hint = IdleHint, times = times.GetComponent<LayoutElement>()! });
        // The slot is created now to hold its place at the right end of the row. Its contents
        // follow further down, once the voice exists.
        var spectrumSlot = UiFactory.CreateRect(nowPlaying.SceneObject, "LiveSpectrumSlot").SceneObject;
        Size(spectrumSlot, width: LiveSpectrumView.Width);
        var position = UiFactory.CreateProgressBar(nowPlaying.SceneObject, "toneProgressBar");
        // Without this the row would lay the bar out as a fifth item beside the labels. Ignored by
        // the layout, it keeps the anchors set below, which place it from 10 to 2 pixels above the
        // strip's lower edge.
        position.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        position.RectTransform.AnchorMin = new Vector2(0, 1);
        position.RectTransform.AnchorMax = new Vector2(1, 1);
        position.RectTransform.OffsetMin = new Vector2(12, -10);
        position.RectTransform.OffsetMax = new Vector2(-12, -2);
        RectTransform.Of(position.FillRect!.SceneObject.Parent!).Stretch(0, 2, 0, 2);

        var playbackRow = Row(region, "PlaybackRow", expand: true);
        var play = Painted(playbackRow, "playSoundButton", "Play", AppStyle.Blue);
        var stop = Painted(playbackRow, "stopSoundButton", "Stop", AppStyle.Red);

        var sequenceCaption = Caption(region, "sequenceCaption", "Sequence: type up to five tone numbers", TextAnchor.LowerLeft);
        Size(sequenceCaption.SceneObject, height: 18);
        var sequenceRow = Row(region, "SequenceRow");
        // The manager takes five separate field members, so changing this length also means
        // changing the assignments at the end of the method.
        var fields = new InputField[5];
        for (var i = 0; i < fields.Length; i++)
        {
            // Index 0 becomes "inputField1" with the hint 1, so the numbers users see start at
            // one.
            fields[i] = NumberField(sequenceRow, i + 1);
        }
        var sequence = Painted(sequenceRow, "multiPlayButton", "Play sequence", AppStyle.Blue, width: 140, flexible: 1);
        // Runs after the button is created, since the handler needs it. Invoking the button's own
        // event means that listeners added to it later also answer to Enter; the submitted text
        // itself is ignored here.
        foreach (var field in fields)
        {
            // Enter in a number field plays the sequence, as the button does.
            field.OnSubmit.AddListener(_ => sequence.OnClick.Invoke());
        }

        // InstrumentView.AttachTempoControl finds this object by its name and component. Under
        // another name, the tempo controller would sit on the slider instead of the voice.
        var voice = scene.CreateObject("audioSource").AddComponent<AudioSource>();
        voice.OutputGroup = ToneVoiceRouting.OutputGroup(scene.Host);

        LiveSpectrumView.Build(scene, spectrumSlot, voice);
        nowPlaying.SceneObject.Attach(new TonePositionDisplay { voice = voice, progressBar = position, timeText = times });

        var (info, infoText) = InfoPanel(layout.Canvas.SceneObject);

        // Unlike the components attached with an initializer, the manager is added first and
        // filled afterwards. Until the assignments below have run, its members hold just their
        // defaults, so nothing may use it earlier.
        var manager = scene.CreateObject("AudioPlayerManager").AddComponent<AudioPlayerManager>();
        // The handler is bound to this manager instance and is merely stored here, so it may be
        // attached before the members are set.
        manager.SceneObject.Attach(new AudioFileDrop { onDropped = manager.ImportDroppedFile });
        manager.audioSource = voice;
        // The array is passed on unfiltered, so it may hold null entries and the clips keep their
        // positions.
        manager.defaultAudioClip = builtInClips;
        manager.playSoundButton = play;
        manager.stopSoundButton = stop;
        manager.multiPlayButton = sequence;
        manager.addSoundButton = add;
        manager.saveSoundButton = save;
        manager.loadSoundButton = load;
        manager.deleteSoundButton = delete;
        manager.soundDropdownTMP = dropdown;
        manager.soundTitleTMP = title;
        manager.indexPlayedTMP = number;
        manager.totalAudioTMP = total;
        manager.inputField1 = fields[0];
        manager.inputField2 = fields[1];
        manager.inputField3 = fields[2];
        manager.inputField4 = fields[3];
        manager.inputField5 = fields[4];
        manager.Info = info;
        manager.textInfo = infoText;
        return manager;
    }

    /// <summary>
    /// The message panel: a dimmed cover over the whole screen, so the message is read and closed before the
    /// controls behind it are used again, with a centred box holding the text and a close button that hides it.
    /// </summary>
    private static (SceneObject Panel, Label Text) InfoPanel(SceneObject canvas)
    {
        // MainScene refers to this panel and its button by the names "Info" and "closeInfoButton"
        // when it sets up the screen keys, so the names must match there.
        var cover = UiFactory.CreateImage(canvas, "Info", new Platform.Rendering.Color(0, 0, 0, 0.55f));
        cover.RectTransform.Stretch();
        var box = UiFactory.CreateImage(cover.SceneObject, "InfoBox", AppStyle.Panel with { A = 0.98f });
        box.RectTransform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460, 200));
        // A 4-pixel accent line along the box's top edge: both anchors are at y = 0 and the
        // offsets give the height.
        var frame = UiFactory.CreateImage(box.SceneObject, "InfoFrame", AppStyle.Accent);
        frame.RectTransform.AnchorMin = Vector2.Zero;
        frame.RectTransform.AnchorMax = new Vector2(1, 0);
        frame.RectTransform.Pivot = Vector2.Zero;
        frame.RectTransform.OffsetMin = Vector2.Zero;
        frame.RectTransform.OffsetMax = new Vector2(0, 4);
        frame.RaycastTarget = false;

        var text = UiFactory.CreateLabel(box.SceneObject, "textInfo", "");
        // In the 460 by 200 box these margins leave 412 by 108 pixels for the message; the 72 at
        // the bottom keep it clear of the button.
        text.RectTransform.Stretch(24, 20, 24, 72);
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = AppStyle.Text;
        text.FontSize = AppStyle.BodySize;
        // Markup characters in a message are shown as they are instead of changing its style.
        text.SupportRichText = false;
        AppStyle.ClipLong(text);

        var close = AppStyle.Paint(UiFactory.CreateButton(box.SceneObject, "closeInfoButton", "OK"), AppStyle.Neutral);
        close.RectTransform.SetAnchored(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(140, 40));
        // The panel is hidden, not destroyed, so the manager's references stay usable and the next
        // message can show it again.
        close.OnClick.AddListener(() => cover.SceneObject.SetActive(false));
        // Sits on the cover, so it is deactivated together with the panel.
        cover.SceneObject.Attach(new DefaultButton { button = close });
        return (cover.SceneObject, text);
    }

    /// <summary>A tone-number field that takes digits only: black until the player colours it, white text, the field's number as its hint.</summary>
    private static InputField NumberField(SceneObject row, int number)
    {
        var field = UiFactory.CreateInputField(row, "inputField" + number, number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        field.DigitsOnly = true;
        // The null-forgiving marks here and below rely on CreateInputField having made the
        // background, text and placeholder; a missing one would throw while the screen is being
        // built.
        field.Background!.Color = Platform.Rendering.Color.Black;
        field.TextComponent!.Color = AppStyle.Text;
        field.TextComponent.Alignment = TextAnchor.MiddleCenter;
        field.Placeholder!.Color = AppStyle.MutedText with { A = 0.6f };
        field.Placeholder.Alignment = TextAnchor.MiddleCenter;
        Size(field.SceneObject, width: 52);
        return field;
    }

    /// <summary>A row of controls <see cref="RowHeight"/> high; with <paramref name="expand"/> its children share its width.</summary>
    private static SceneObject Row(SceneObject parent, string name, bool expand = false)
    {
        var row = UiFactory.CreateRect(parent, name).SceneObject;
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = Gap;
        group.ChildForceExpandHeight = true;
        group.ChildForceExpandWidth = expand;
        Size(row, height: RowHeight);
        return row;
    }

    /// <summary>
    /// The width is a preferred one. In rows built with expand the buttons grow past it to fill the
    /// row, while elsewhere a button grows just when flexible is above zero.
    /// </summary>
    private static Button Painted(SceneObject row, string name, string text, Platform.Rendering.Color color, float width = 90, float flexible = 0)
    {
        var button = AppStyle.Paint(UiFactory.CreateButton(row, name, text), color);
        Size(button.SceneObject, width: width, flexible: flexible);
        return button;
    }

    /// <summary>
    /// Gives the small, muted, single-line style; callers that need more, such as the title and the
    /// total, override colour or size afterwards.
    /// </summary>
    private static Label Caption(SceneObject parent, string name, string text, TextAnchor alignment)
    {
        var label = UiFactory.CreateLabel(parent, name, text, AppStyle.CaptionSize);
        label.Color = AppStyle.MutedText;
        label.Alignment = alignment;
        label.WordWrap = false;
        label.SupportRichText = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Adds a new LayoutElement on each call, so call it once per object. An omitted width or
    /// height is passed on as −1.
    /// </summary>
    private static void Size(SceneObject obj, float width = -1, float height = -1, float flexible = 0)
    {
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = width;
        element.PreferredHeight = height;
        // Caps the minimum width at 40, so wide controls can shrink on a narrow screen: a width of
        // 200 gives a minimum of 40, 30 would give 30, and an omitted width gives 0.
        element.MinWidth = width > 0 ? Math.Min(width, 40) : 0;
        element.FlexibleWidth = flexible;
    }
}
