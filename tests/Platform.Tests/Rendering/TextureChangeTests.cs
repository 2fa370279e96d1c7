/*
 * Checks how a texture reports the area changed since a version a renderer last uploaded. Each
 * MarkChanged call raises Version by one, with a rectangle for a part or without one for the whole
 * picture. TryGetChangedSince then gives the union of the later parts, or false when parts alone
 * cannot bring the renderer up to date.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

/// <summary>What a renderer a few versions behind learns it must upload again: only the parts changed, or the whole picture.</summary>
public sealed class TextureChangeTests
{
    [Fact]
    public void ARendererBehindByPartChangesGetsTheirUnionAndOneBehindAWholeChangeGetsNothingPartial()
    {
        var texture = new Texture2D(640, 160);
        var start = texture.Version;
        Assert.False(texture.TryGetChangedSince(start - 1, out _), "the picture itself came after that version");

        texture.MarkChanged(new PixelRect(10, 0, 1, 160));
        texture.MarkChanged(new PixelRect(11, 0, 1, 160));
        texture.MarkChanged(new PixelRect(3, 20, 2, 5));

        Assert.True(texture.TryGetChangedSince(start, out var all), "texture.TryGetChangedSince(start, out var all) is false");
        // The parts span x 3 to 12 and y 0 to 160, hence a width of 9 from x = 3.
        Assert.Equal(new PixelRect(3, 0, 9, 160), all);
        Assert.True(texture.TryGetChangedSince(texture.Version - 1, out var last), "texture.TryGetChangedSince(texture.Version - 1, out var last) is false");
        Assert.Equal(new PixelRect(3, 20, 2, 5), last);
        Assert.True(texture.TryGetChangedSince(texture.Version, out var none), "texture.TryGetChangedSince(texture.Version, out var none) is false");
        Assert.True(none.IsEmpty, "nothing changed since the newest version");

        var beforeWhole = texture.Version;
        texture.MarkChanged();
        texture.MarkChanged(new PixelRect(0, 0, 1, 1));
        Assert.False(texture.TryGetChangedSince(beforeWhole, out _), "a whole change lies between");
        // One version later the whole change is already uploaded, so just the single pixel after
        // it remains.
        Assert.True(texture.TryGetChangedSince(beforeWhole + 1, out var after), "texture.TryGetChangedSince(beforeWhole + 1, out var after) is false");
        Assert.Equal(new PixelRect(0, 0, 1, 1), after);
    }

    [Fact]
    public void ARendererFurtherBehindThanTheChangesKeptUploadsTheWholePicture()
    {
        var texture = new Texture2D(64, 4);
        var start = texture.Version;
        for (var column = 0; column < 9; column++)
        {
            texture.MarkChanged(new PixelRect(column, 0, 1, 4));
        }

        Assert.False(texture.TryGetChangedSince(start, out _), "nine part changes are more than are kept");
        // Eight changes are kept. A renderer at start needs all nine and gets false; one version
        // on it needs columns 1 to 8, which are all still there.
        Assert.True(texture.TryGetChangedSince(start + 1, out var kept), "texture.TryGetChangedSince(start + 1, out var kept) is false");
        Assert.Equal(new PixelRect(1, 0, 8, 4), kept);
    }
}
