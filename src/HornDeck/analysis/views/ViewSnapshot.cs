namespace HornDeck.Analysis.Views;

/// <summary>Views stacked into one picture, top to bottom, each sampled at a common width, with a gap between them.</summary>
public static class ViewSnapshot
{
    /// <summary>One view in the picture: what it shows at (u, v) in 0..1 from its top-left corner, and its height in pixels.</summary>
    public readonly record struct Part(Func<float, float, uint> Pixel, int Height);

    /// <summary>The RGBA8 pixels (top row first) and height of <paramref name="parts"/> stacked at <paramref name="width"/>, <paramref name="gap"/> pixels of <paramref name="background"/> between them.</summary>
    public static (byte[] Rgba, int Height) Compose(int width, int gap, uint background, IReadOnlyList<Part> parts)
    {
        var height = parts.Sum(p => p.Height) + (gap * Math.Max(0, parts.Count - 1));
        var pixels = new uint[width * height];
        Array.Fill(pixels, background);
        var top = 0;
        foreach (var part in parts)
        {
            for (var y = 0; y < part.Height; y++)
            {
                var v = (y + 0.5f) / part.Height;
                var row = (top + y) * width;
                for (var x = 0; x < width; x++)
                {
                    pixels[row + x] = part.Pixel((x + 0.5f) / width, v);
                }
            }
            top += part.Height + gap;
        }
        var rgba = new byte[pixels.Length * 4];
        Buffer.BlockCopy(pixels, 0, rgba, 0, rgba.Length);
        return (rgba, height);
    }
}
