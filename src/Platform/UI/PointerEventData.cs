using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI.Controls;

namespace Platform.UI;

/// <summary>
/// One pointer press as the UI sees it, passed to the handlers of each of its events. Positions are screen
/// pixels, Y down. The same instance travels from pointer down through the drags to pointer up.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The current screen position.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the previous event of this press.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>The button pressed.</summary>
    public PointerButton Button { get; set; }

    /// <summary>The object the press hit (the front-most raycast target under the press), or null.</summary>
    public SceneObject? PressedObject { get; set; }

    /// <summary>True once the pointer has moved past the drag threshold while pressed.</summary>
    public bool IsDragging { get; set; }

    /// <summary>Wheel movement of a scroll event; positive is away from the user (scroll up).</summary>
    public float ScrollDelta { get; set; }
}
