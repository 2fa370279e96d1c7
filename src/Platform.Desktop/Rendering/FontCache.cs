using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The UI font loaded at each whole pixel size it is asked for, so glyphs are rasterised at the size they are
/// drawn (sharp at every size) with bilinear filtering for fractional placement. Each size is loaded with the
/// base characters first; the extended set (see <see cref="FontCodepoints"/>) only for sizes whose texts need
/// it. Loading needs the window's graphics context.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;

    private readonly string fontPath;
    private readonly int[] baseCodepoints = FontCodepoints.Base();
    private readonly int[] extendedCodepoints = FontCodepoints.Extended();
    private readonly Dictionary<(int Size, bool Extended), Font> fonts = new();

    public FontCache(string fontPath)
    {
        this.fontPath = fontPath;
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The UI font is missing: {fontPath}", fontPath);
        }
    }

    /// <summary>The font rasterised at <paramref name="fontSize"/> rounded to whole pixels, with the base or the extended characters.</summary>
    public Font For(float fontSize, bool extended)
    {
        var key = (Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize), extended);
        if (!fonts.TryGetValue(key, out var font))
        {
            var codepoints = extended ? extendedCodepoints : baseCodepoints;
            font = Raylib.LoadFontEx(fontPath, key.Item1, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[key] = font;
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
