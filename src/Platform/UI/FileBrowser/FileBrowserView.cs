/*
 * Creates the browser's controls in stages: Build makes the canvas and backdrop, the private
 * constructor creates the window and its children, and Arrange gives them text, colours and
 * positions. Build then adds a button for each place and wires its click; FileBrowserPanel
 * attaches itself to Root, wires the other controls, and fills the path, status and list as it
 * navigates. The panel calls FitToScreen on opening and on each update, and the children are
 * placed relative to the window, so Arrange need not run again.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Platform.UI.FileBrowser;

/// <summary>
/// Builds the file browser's objects on a canvas of their own: a dimming backdrop over the whole screen and a
/// centred dark window with the title, an "Up" button and the path field, the shortcut buttons, the list, a
/// status line and the "Cancel" and "Open" buttons.
/// </summary>
internal sealed class FileBrowserView
{
    /// <summary>
    /// Has to stay above the sort order of the app's other canvases for the browser to appear in
    /// front of them.
    /// </summary>
    internal const int CanvasSortOrder = 30000;
    private const float Margin = 18f;
    private const float ButtonHeight = 34f;
    /// <summary>
    /// The shortcut row runs from 96 to 126 below the window's top, so the list starts 10 under it;
    /// move both together.
    /// </summary>
    private const float ListTop = 136f;
    /// <summary>
    /// The bottom buttons take 14 + 34 = 48 from the window's lower edge, which leaves 16 between
    /// them and the list.
    /// </summary>
    private const float ListBottomGap = 64f;

    private FileBrowserView(Canvas canvas)
    {
        // Must be assigned first, because Root reads it; Window comes next, since the other
        // controls are created as its children.
        Canvas = canvas;
        Window = UiFactory.CreateImage(Root, "fileBrowserWindow", FileBrowserTheme.Panel);
        Title = UiFactory.CreateLabel(Window.SceneObject, "fileBrowserTitle", "", FileBrowserTheme.TitleFontSize);
        UpButton = CreateButton(Window.SceneObject, "fileBrowserUpButton", "Up", FileBrowserTheme.Button);
        PathField = UiFactory.CreateInputField(Window.SceneObject, "fileBrowserPathField", "Type a folder and press Enter");
        Places = UiFactory.CreateRect(Window.SceneObject, "fileBrowserPlaces");
        List = UiFactory.CreateRect(Window.SceneObject, "fileBrowserList").SceneObject.AddComponent<FileBrowserList>();
        List.SceneObject.AddComponent<Tooltip>();
        Status = UiFactory.CreateLabel(Window.SceneObject, "fileBrowserStatus", "", 15f);
        CancelButton = CreateButton(Window.SceneObject, "fileBrowserCancelButton", "Cancel", FileBrowserTheme.Button);
        OpenButton = CreateButton(Window.SceneObject, "fileBrowserOpenButton", "Open", FileBrowserTheme.Accent);
    }

    internal Canvas Canvas { get; }

    /// <summary>
    /// FileBrowserPanel lives on this object and counts a focused control as its own when the
    /// control's parents lead here, so new controls must be created somewhere below it.
    /// </summary>
    internal SceneObject Root => Canvas.SceneObject;

    internal Image Window { get; }

    internal Label Title { get; }

    internal Button UpButton { get; }

    internal InputField PathField { get; }

    internal RectTransform Places { get; }

    internal FileBrowserList List { get; }

    internal Label Status { get; }

    internal Button CancelButton { get; }

    internal Button OpenButton { get; }

    /// <summary>Builds the view at the root of <paramref name="scene"/>, with one button for each place.</summary>
    internal static FileBrowserView Build(Scene scene, string title, IReadOnlyList<FileBrowserPlace> places, Action<FileBrowserPlace> placeClicked)
    {
        var canvas = UiFactory.CreateCanvas(scene, "fileBrowser", CanvasSortOrder);
        UiFactory.CreateImage(canvas.SceneObject, "fileBrowserBackdrop", FileBrowserTheme.Backdrop).RectTransform.Stretch();
        var view = new FileBrowserView(canvas);
        view.Arrange(title);
        foreach (var place in places)
        {
            var button = CreateButton(view.Places.SceneObject, place.ObjectName, place.Caption, FileBrowserTheme.Button);
            button.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 120;
            // Each pass captures its own place, so a button reports the place it was made for.
            button.OnClick.AddListener(() => placeClicked(place));
        }
        return view;
    }

    /// <summary>Sizes the window to the screen: up to 920 × 640, at least 20 pixels from every edge.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        // The minimum is applied after the 40 is taken off, and so wins on small screens: 800 ×
        // 600 gives 760 × 560, while 340 × 320 gives 320 × 300, only 10 from each edge.
        var size = new Vector2(MathF.Min(920, MathF.Max(320, screen.X - 40)), MathF.Min(640, MathF.Max(300, screen.Y - 40)));
        Window.RectTransform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
    }

    private void Arrange(string title)
    {
        Title.Text = title;
        Title.Color = FileBrowserTheme.Text;
        Title.WordWrap = false;
        // The title comes from the caller's request, so any markup in it is shown as plain
        // characters.
        Title.SupportRichText = false;
        Title.Alignment = TextAnchor.MiddleLeft;
        AlongTop(Title.RectTransform, Margin, 12, Margin, 34);

        UpButton.RectTransform.SetRect(Margin, 54, 64, ButtonHeight);

        PathField.Background!.Color = FileBrowserTheme.Field;
        PathField.TextComponent!.Color = FileBrowserTheme.Text;
        PathField.TextComponent.FontSize = FileBrowserTheme.FontSize;
        PathField.Placeholder!.Color = FileBrowserTheme.DimText;
        PathField.Placeholder.FontSize = FileBrowserTheme.FontSize;
        PathField.FocusedColor = new Color(1.35f, 1.35f, 1.35f, 1f);
        PathField.HoverColor = new Color(1.15f, 1.15f, 1.15f, 1f);
        // The left inset is the Up button's width of 64 plus a gap of 10, after the margin.
        AlongTop(PathField.RectTransform, Margin + 74, 54, Margin, ButtonHeight);

        AlongTop(Places, Margin, 96, Margin, 30);
        var row = Places.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 8;
        row.ChildForceExpandHeight = true;

        List.Color = FileBrowserTheme.ListBackground;
        List.RectTransform.Stretch(Margin, ListTop, Margin, ListBottomGap);

        Status.Color = FileBrowserTheme.DimText;
        Status.WordWrap = false;
        Status.SupportRichText = false;
        Status.Alignment = TextAnchor.MiddleLeft;
        Status.RectTransform.AnchorMin = new Vector2(0, 1);
        Status.RectTransform.AnchorMax = new Vector2(1, 1);
        Status.RectTransform.OffsetMin = new Vector2(Margin, -14 - ButtonHeight);
        // The right inset is 18 + 240 + 10 + 12 = 280: the margin, both buttons, the gap between
        // them and 12 of space, so the status text ends before "Cancel".
        Status.RectTransform.OffsetMax = new Vector2(-(Margin + 2 * 120 + 10 + 12), -14);

        OpenButton.RectTransform.SetAnchored(Vector2.One, new Vector2(-Margin, -14), new Vector2(120, ButtonHeight));
        // The extra 130 is the "Open" button's width of 120 plus a gap of 10.
        CancelButton.RectTransform.SetAnchored(Vector2.One, new Vector2(-Margin - 130, -14), new Vector2(120, ButtonHeight));
    }

    /// <summary>Places a rectangle <paramref name="top"/> pixels below the parent's top edge, inset from its left and right edges.</summary>
    private static void AlongTop(RectTransform rect, float left, float top, float right, float height)
    {
        // Y grows downwards, so anchors at 0 hold the rectangle to the top edge while X spans the
        // full width. For the path field in a 920-wide window, that gives 92 to 902 across and 54
        // to 88 down.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(left, top);
        rect.OffsetMax = new Vector2(-right, top + height);
    }

    private static Button CreateButton(SceneObject parent, string name, string caption, Color color)
    {
        var button = UiFactory.CreateButton(parent, name, caption);
        button.GetComponent<Image>()!.Color = color;
        // These are multipliers on the image's colour rather than colours themselves: above 1
        // brightens, below 1 darkens, and the disabled alpha of 0.45 also fades the button.
        button.HoverColor = new Color(1.3f, 1.3f, 1.3f, 1f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
        button.FocusedColor = new Color(1.2f, 1.2f, 1.2f, 1f);
        button.DisabledColor = new Color(0.7f, 0.7f, 0.7f, 0.45f);
        // Relies on UiFactory naming the caption's child "Text"; if that name changes, the lookup
        // fails here with a null reference.
        var label = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Label>()!;
        label.Color = FileBrowserTheme.Text;
        label.FontSize = 16f;
        return button;
    }
}
