using Platform.Scenes;

namespace Platform.UI.Controls;

/// <summary>Clips the drawing and the hit test of its object's descendants to the object's rectangle.</summary>
public sealed class RectMask : Component
{
}
