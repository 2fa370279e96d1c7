namespace Platform.Rendering;

/// <summary>The passes of a frame, drawn in this order whatever order their systems were added in.</summary>
public enum RenderPass
{
    /// <summary>The 3D world, seen through the camera.</summary>
    World,

    /// <summary>The UI canvases, over the world.</summary>
    Canvas,

    /// <summary>The immediate-mode debug overlay, over everything.</summary>
    Overlay,
}
