using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The UI font loaded at each whole pixel size it is asked for, so glyphs are rasterised at the size they are
/// drawn (sharp at every size) with bilinear filtering for fractional placement. Loading needs the window's
/// graphics context.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;

    private readonly string fontPath;
    private readonly int[] codepoints = FontCodepoints.All();
    private readonly Dictionary<int, Font> fonts = new();

    public FontCache(string fontPath)
    {
        this.fontPath = fontPath;
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The UI font is missing: {fontPath}", fontPath);
        }
    }

    /// <summary>The font rasterised at <paramref name="fontSize"/> rounded to whole pixels.</summary>
    public Font For(float fontSize)
    {
        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (!fonts.TryGetValue(size, out var font))
        {
            font = Raylib.LoadFontEx(fontPath, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[size] = font;
        }
        return font;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Raylib.UnloadFont(font);
        }
        fonts.Clear();
    }
}
