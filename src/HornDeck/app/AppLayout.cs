using System.Numerics;

namespace HornDeck.App;

/// <summary>The window sizes HornDeck's screens are laid out for.</summary>
public static class AppLayout
{
    /// <summary>The size every screen is laid out at; the UI scales with the window from it.</summary>
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    /// <summary>The smallest window the screens still lay out well in.</summary>
    public static readonly (int Width, int Height) MinimumSize = (800, 600);
}
