namespace Platform.Rendering.Painting;

/// <summary>
/// One drawing call as the headless painter saw it: its kind, the corners of what it covered after the
/// painter's transform (for text, the measured box of the line; for a line, its start as the left corners and
/// its end as the right corners), its text ("" for shapes), its colour (a gradient's top-left colour) and texture.
/// </summary>
public readonly record struct PaintCommand(PaintKind Kind, Quad Corners, string Text, Color Color, Texture2D? Texture = null);
