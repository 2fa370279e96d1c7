using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>
/// A short text shown beside the pointer once it has rested over the object (or a child of it) for a moment.
/// With <see cref="FullTextOf"/> set, a label that is cut short with an ellipsis shows its whole text instead.
/// </summary>
public sealed class Tooltip : Component
{
    /// <summary>The text to show; empty for none.</summary>
    public string Text { get; set; } = "";

    /// <summary>A label whose full text is shown while it is cut short.</summary>
    public Label? FullTextOf { get; set; }

    /// <summary>What the tooltip shows now: the cut label's whole text, else <see cref="Text"/>; null for nothing.</summary>
    public string? Shown =>
        FullTextOf is { IsClipped: true, IsDestroyed: false } label ? label.PlainText
        : Text.Length > 0 ? Text
        : null;
}
