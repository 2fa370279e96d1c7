namespace Platform.Rendering.Painting;

/// <summary>The kind of a drawing call the headless painter recorded.</summary>
public enum PaintKind
{
    /// <summary>A filled rectangle.</summary>
    FillRect,

    /// <summary>A rectangle outline.</summary>
    RectOutline,

    /// <summary>A texture drawn into a rectangle.</summary>
    Texture,

    /// <summary>A rectangle filled with a four-corner gradient.</summary>
    Gradient,

    /// <summary>One line of text.</summary>
    Text,

    /// <summary>A line segment.</summary>
    Line,
}
