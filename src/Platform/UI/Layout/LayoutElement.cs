using Platform.Scenes;

namespace Platform.UI.Layout;

/// <summary>
/// Sizes a layout group uses for its object. A negative preferred size means "not set": the group then takes
/// the object's own fixed size (its size delta along axes whose anchors meet).
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>When on, layout groups leave this object where its own rectangle puts it.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The narrowest the group makes it.</summary>
    public float MinWidth { get; set; }

    /// <summary>The lowest the group makes it.</summary>
    public float MinHeight { get; set; }

    /// <summary>The width it asks for (negative: not set).</summary>
    public float PreferredWidth { get; set; } = -1;

    /// <summary>The height it asks for (negative: not set).</summary>
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Its share of spare width (0: none).</summary>
    public float FlexibleWidth { get; set; }

    /// <summary>Its share of spare height (0: none).</summary>
    public float FlexibleHeight { get; set; }
}
