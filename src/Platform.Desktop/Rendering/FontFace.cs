using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The UI font at one pixel size. Its glyphs are rasterised and packed into an atlas image without the
/// graphics context, so a face can be made and text measured on any thread (the first frame is laid out on a
/// worker while the window opens); the atlas becomes a texture on the window's thread when the face is first
/// drawn. Text is measured the way raylib measures it, from the same glyph metrics. A face is used by one
/// thread at a time.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>The space left around each glyph in the atlas, as raylib leaves it for the fonts it loads.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The gap raylib leaves between the lines of a text, in pixels.</summary>
    private const int LineSpacing = 2;

    private readonly Dictionary<int, int> glyphIndex;
    private readonly float[] advances;
    private readonly int fallbackIndex;
    private Font font;
    private Image atlas;
    private bool uploaded;

    private FontFace(Font font, Image atlas)
    {
        this.font = font;
        this.atlas = atlas;
        glyphIndex = new Dictionary<int, int>(font.GlyphCount);
        advances = new float[font.GlyphCount];
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            glyphIndex.TryAdd(glyph.Value, i);
            advances[i] = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value == '?' && fallbackIndex == 0)
            {
                fallbackIndex = i;
            }
        }
    }

    /// <summary>The pixel size the glyphs were rasterised at.</summary>
    public int Size => font.BaseSize;

    /// <summary>Rasterises <paramref name="codepoints"/> of the TTF font in <paramref name="fontFile"/> at <paramref name="size"/> pixels.</summary>
    public static FontFace Rasterise(byte[] fontFile, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = fontFile)
        fixed (int* wanted = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, fontFile.Length, size, wanted, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            throw new InvalidDataException("The UI font's glyphs could not be read.");
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
        };
        return new FontFace(font, atlas);
    }

    /// <summary>The size <paramref name="text"/> takes drawn at <paramref name="fontSize"/>: its widest line, and the height of its lines.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        var widest = 0f;
        var width = 0f;
        var height = fontSize;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0f;
                height += fontSize + LineSpacing;
            }
            else
            {
                width += advances[glyphIndex.TryGetValue(rune.Value, out var index) ? index : fallbackIndex];
            }
        }
        var scale = fontSize / font.BaseSize;
        return new Vector2(MathF.Max(widest, width) * scale, height);
    }

    /// <summary>The face as raylib draws it, its atlas uploaded as a bilinear-filtered texture first if it is not yet. Needs the window's graphics context.</summary>
    public Font Drawable()
    {
        if (!uploaded)
        {
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Raylib.UnloadImage(atlas);
            atlas = default;
            uploaded = true;
        }
        return font;
    }

    /// <summary>Frees the glyphs, and the texture or the atlas image, whichever the face holds.</summary>
    public void Dispose()
    {
        if (font.Glyphs == null)
        {
            return;
        }
        if (uploaded)
        {
            Raylib.UnloadFont(font);
        }
        else
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(font.Recs);
            Raylib.UnloadImage(atlas);
        }
        font = default;
    }
}
