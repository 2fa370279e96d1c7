using System.Numerics;
using Platform.Desktop.Rendering;
using Raylib_cs;

namespace Platform.Desktop.Tests.Rendering;

/// <summary>
/// A font face is made and measures text without the graphics context (no window is open in this process),
/// and must measure exactly as raylib measures the same font loaded its own way, or layout done on the worker
/// would not match the text drawn.
/// </summary>
public sealed unsafe class FontFaceTests
{
    private static readonly string FontPath = Path.Combine(AppContext.BaseDirectory, RaylibPainter.DefaultFontPath);

    [Theory]
    [InlineData("Telolet Klasik", 14f, false)]
    [InlineData("Play sequence", 13.6f, false)]
    [InlineData("Volume 100 %", 48f, false)]
    [InlineData("Play\nStop\nnext line longer than both", 18f, false)]
    [InlineData("ā is not in the base set", 15f, false)]
    [InlineData("Đặng Łódź Şarkı №5 ₫ ★ ♫ → ✓", 20f, true)]
    [InlineData("\uFFFD bus.mp3", 26f, true)]
    [InlineData(" ", 12f, false)]
    public void TextMeasuresAsRaylibMeasuresTheFontItLoads(string text, float fontSize, bool extended)
    {
        var size = (int)MathF.Round(fontSize);
        var codepoints = extended ? FontCodepoints.Extended() : FontCodepoints.Base();
        using var face = FontFace.Rasterise(File.ReadAllBytes(FontPath), size, codepoints);
        var loaded = Raylib.LoadFontEx(FontPath, size, codepoints, codepoints.Length);
        try
        {
            Assert.Equal(0u, loaded.Texture.Id);
            Vector2 expected = Raylib.MeasureTextEx(loaded, text, fontSize, 0f);
            Assert.True(expected.X > 0f, $"expected expected.X > 0f; expected.X is {expected.X}");
            Assert.Equal(expected, face.Measure(text, fontSize));
        }
        finally
        {
            Raylib.UnloadFontData(loaded.Glyphs, loaded.GlyphCount);
            Raylib.MemFree(loaded.Recs);
        }
    }
}
