using System.Runtime.InteropServices;
using Platform.Rendering;

namespace HornDeck.Analysis.Views;

/// <summary>A view's picture drawn on the CPU: a texture of the view's size in pixels, painted in packed RGBA.</summary>
public sealed class ViewPixels
{
    /// <summary>The texture drawn; its pixels change in place.</summary>
    public Texture2D Texture { get; } = new(1, 1);

    /// <summary>Width in pixels.</summary>
    public int Width => Texture.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => Texture.Height;

    /// <summary>The pixels, one packed RGBA value each, top row first.</summary>
    public Span<uint> Pixels => MemoryMarshal.Cast<byte, uint>(Texture.Pixels.AsSpan());

    /// <summary>Makes the picture <paramref name="width"/> × <paramref name="height"/> (at least 1 × 1); true when the size changed.</summary>
    public bool Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Texture.Width && height == Texture.Height)
        {
            return false;
        }
        Texture.Resize(width, height, new byte[width * height * 4]);
        return true;
    }

    /// <summary>Fills the whole picture with <paramref name="color"/>.</summary>
    public void Clear(uint color) => Pixels.Fill(color);

    /// <summary>Fills column <paramref name="x"/> from row <paramref name="top"/> to row <paramref name="bottom"/>, both included and clamped.</summary>
    public void Column(int x, int top, int bottom, uint color)
    {
        if (x < 0 || x >= Width)
        {
            return;
        }
        var pixels = Pixels;
        for (var y = Math.Max(0, Math.Min(top, bottom)); y <= Math.Min(Height - 1, Math.Max(top, bottom)); y++)
        {
            pixels[(y * Width) + x] = color;
        }
    }

    /// <summary>The pixel at (<paramref name="u"/>, <paramref name="v"/>), both 0..1 across the picture from its top-left corner.</summary>
    public uint Sample(float u, float v) => At(Math.Clamp((int)(u * Width), 0, Width - 1), Math.Clamp((int)(v * Height), 0, Height - 1));

    /// <summary>The pixel at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public uint At(int x, int y) => Pixels[(y * Width) + x];
}
