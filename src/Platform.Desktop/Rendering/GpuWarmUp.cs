using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// Does a graphics driver's first-use work while the window's thread would otherwise wait for the first frame
/// to be recorded: a software rasteriser compiles a shader for each kind of draw the first time it meets it
/// (about 12 ms for a screen's kinds). It draws one pixel of each kind the screens use (plain shapes, a
/// picture, a glyph atlas, a small icon, with and without a clip) into the back buffer, which the first frame
/// clears; nothing is presented. Call it on the window's thread once the window is open.
/// </summary>
internal static class GpuWarmUp
{
    public static unsafe void Run()
    {
        // Sizes matter to the rasteriser as well as formats: pictures are rarely powers of two, atlases are.
        var picture = Texture(3, 3, PixelFormat.UncompressedR8G8B8A8);
        var icon = Texture(2, 2, PixelFormat.UncompressedR8G8B8A8);
        var atlas = Texture(2, 2, PixelFormat.UncompressedGrayAlpha);
        var pixel = new Rectangle(0, 0, 1, 1);
        var tint = new Color(255, 255, 255, 1);
        Raylib.DrawRectangleRec(pixel, tint);
        Raylib.DrawTexturePro(picture, pixel, pixel, Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(icon, pixel, pixel, Vector2.Zero, 0f, tint);
        Raylib.DrawTexturePro(atlas, pixel, pixel, Vector2.Zero, 0f, tint);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Raylib.DrawRectangleRec(pixel, tint);
        Raylib.DrawTexturePro(atlas, pixel, pixel, Vector2.Zero, 0f, tint);
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Raylib.UnloadTexture(picture);
        Raylib.UnloadTexture(icon);
        Raylib.UnloadTexture(atlas);
    }

    private static unsafe Texture2D Texture(int width, int height, PixelFormat format)
    {
        var image = Raylib.GenImageColor(width, height, Color.White);
        Raylib.ImageFormat(&image, format);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
