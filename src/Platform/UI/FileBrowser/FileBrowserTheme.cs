/*
 * Keeps fixed colours and sizes in one place for the browser's controls; FileBrowserView sets them
 * on the objects as it builds them. Channels are red, green, blue and alpha in 0..1, and the
 * colours given to buttons and the path field are base values that the controls' state tints
 * multiply when drawn.
 */
using Platform.Rendering;
using Platform.UI.Controls;

namespace Platform.UI.FileBrowser;

/// <summary>The file browser's colours and sizes: a dark panel with light text and a blue accent.</summary>
internal static class FileBrowserTheme
{
    internal static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color Panel = new(0.07f, 0.08f, 0.11f, 0.96f);
    internal static readonly Color ListBackground = new(0.04f, 0.05f, 0.07f, 1f);
    internal static readonly Color RowHover = new(1f, 1f, 1f, 0.07f);
    internal static readonly Color RowSelected = new(0.22f, 0.42f, 0.78f, 0.6f);
    internal static readonly Color Text = new(0.9f, 0.92f, 0.95f, 1f);
    internal static readonly Color DimText = new(0.58f, 0.62f, 0.69f, 1f);
    internal static readonly Color Field = new(0.12f, 0.13f, 0.17f, 1f);
    /// <summary>
    /// With the hover tint of 1.3 from CreateButton, the red of 0.17 is drawn as 0.221, so changing
    /// this base shifts the tinted states too.
    /// </summary>
    internal static readonly Color Button = new(0.17f, 0.19f, 0.25f, 1f);
    internal static readonly Color Accent = new(0.22f, 0.45f, 0.85f, 1f);
    internal static readonly Color FolderMarker = new(0.95f, 0.74f, 0.3f, 1f);
    internal static readonly Color FileMarker = new(0.62f, 0.7f, 0.82f, 1f);
    internal static readonly Color ScrollTrack = new(1f, 1f, 1f, 0.05f);
    internal static readonly Color ScrollThumb = new(0.45f, 0.5f, 0.58f, 1f);
    internal static readonly Color Outline = new(1f, 1f, 1f, 0.08f);

    internal const float TitleFontSize = 22f;
    internal const float FontSize = 17f;
    internal const float RowHeight = 30f;
}
