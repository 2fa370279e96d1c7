namespace Platform.Desktop.Rendering;

/// <summary>
/// The UI font at each whole pixel size it is asked for, so glyphs are rasterised at the size they are drawn
/// (sharp at every size) with bilinear filtering for fractional placement. Each size is made with the base
/// characters first; the extended set (see <see cref="FontCodepoints"/>) only for sizes whose texts need it.
/// Making a size and measuring with it need no graphics context (see <see cref="FontFace"/>); the font file is
/// read once. Used by one thread at a time.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 6;
    private const int MaxSize = 160;

    private readonly byte[] fontFile;
    private readonly int[] baseCodepoints = FontCodepoints.Base();
    private readonly int[] extendedCodepoints = FontCodepoints.Extended();
    private readonly Dictionary<int, FontFace> faces = new();

    public FontCache(string fontPath)
    {
        if (!File.Exists(fontPath))
        {
            throw new FileNotFoundException($"The UI font is missing: {fontPath}", fontPath);
        }
        fontFile = File.ReadAllBytes(fontPath);
    }

    /// <summary>The face for <paramref name="fontSize"/> rounded to whole pixels, with the base or the extended characters.</summary>
    public FontFace For(float fontSize, bool extended)
    {
        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        var key = extended ? -size : size;
        if (!faces.TryGetValue(key, out var face))
        {
            face = FontFace.Rasterise(fontFile, size, extended ? extendedCodepoints : baseCodepoints);
            faces[key] = face;
        }
        return face;
    }

    public void Dispose()
    {
        foreach (var face in faces.Values)
        {
            face.Dispose();
        }
        faces.Clear();
    }
}
