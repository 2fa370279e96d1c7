using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.World;
using Platform.Scenes;
using Platform.UI;

namespace HornDeck.Games;

/// <summary>Keeps a UI element centred on the screen point of a world position (in canvas units), every frame after the world has moved.</summary>
public sealed class WorldLabel : Component
{
    /// <summary>The camera the world is seen through.</summary>
    public Camera? view;

    /// <summary>The world object followed.</summary>
    public Transform? target;

    /// <summary>Offset from the target in world units.</summary>
    public Vector3 offset;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (view is null || target is null || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }
        var screen = view.WorldToScreenPoint(target.Position + offset, Host.Input.ScreenSize);
        if (float.IsFinite(screen.X) && float.IsFinite(screen.Y))
        {
            // The canvas lays out in its own units: screen pixels divided by the UI's scale.
            var scale = Host.GetSystem<UiSystem>()?.Scale ?? 1f;
            rect.SetAnchored(Vector2.Zero, (new Vector2(screen.X, screen.Y) / scale) - (rect.SizeDelta * 0.5f), rect.SizeDelta);
        }
    }
}
