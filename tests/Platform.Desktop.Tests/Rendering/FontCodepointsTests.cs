/*
 * Checks that FontCodepoints.Prepare replaces characters the fonts lack and reports whether the
 * extended set is needed.
 */
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests.Rendering;

public sealed class FontCodepointsTests
{
    /// <summary>
    /// The trumpet is two UTF-16 units but one code point, so it gives a single replacement; the
    /// four Japanese characters give four.
    /// </summary>
    [Theory]
    [InlineData("Telolet Klasik.mp3", "Telolet Klasik.mp3", false)]
    [InlineData("Café Señor Ölçü.mp3", "Café Señor Ölçü.mp3", false)]
    [InlineData("Đặng Łódź Şarkı №5 ₫ ★ ♫ → ✓", "Đặng Łódź Şarkı №5 ₫ ★ ♫ → ✓", true)]
    [InlineData("\U0001F3BA bus.mp3", "\uFFFD bus.mp3", true)]
    [InlineData("日本の歌", "\uFFFD\uFFFD\uFFFD\uFFFD", true)]
    public void TextIsDrawnWithTheSetItNeedsAndUnknownCharactersShowAsTheReplacement(string text, string drawn, bool extended)
    {
        Assert.Equal((drawn, extended), FontCodepoints.Prepare(text));
    }

    [Fact]
    public void TheExtendedSetHoldsTheBaseSetAndTheReplacement()
    {
        var extended = FontCodepoints.Extended().ToHashSet();
        Assert.Subset(extended, FontCodepoints.Base().ToHashSet());
        // Replaced text is drawn with the extended set, so the replacement must be in it.
        Assert.Contains(FontCodepoints.Replacement, extended);
    }
}
