/*
 * Fills an RGBA byte buffer, four bytes per pixel, and uploads it as the pattern that SmokeDrawing
 * and WorldCheckScene show.
 */
using Platform.Rendering;

namespace DesktopSmoke;

/// <summary>An 8 × 8 checkerboard texture of two colours, for the smoke scenes.</summary>
internal static class CheckerTexture
{
    public static Texture2D Make(Color on, Color off)
    {
        const int size = 8;
        var pixels = new byte[size * size * 4];
        var (r1, g1, b1, a1) = on.ToBytes();
        var (r0, g0, b0, a0) = off.ToBytes();
        for (var i = 0; i < size * size; i++)
        {
            // Column plus row decides the colour: i = 9 is column 1, row 1, sum 2, so `on`; i = 8
            // is column 0, row 1, so `off`.
            var lit = ((i % size) + (i / size)) % 2 == 0;
            pixels[i * 4] = lit ? r1 : r0;
            pixels[i * 4 + 1] = lit ? g1 : g0;
            pixels[i * 4 + 2] = lit ? b1 : b0;
            pixels[i * 4 + 3] = lit ? a1 : a0;
        }
        var texture = new Texture2D(size, size);
        texture.Resize(size, size, pixels);
        return texture;
    }
}
