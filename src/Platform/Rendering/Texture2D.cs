namespace Platform.Rendering;

/// <summary>
/// A picture in memory: RGBA8 pixels, top row first. The desktop renderer uploads it on first draw and again
/// whenever <see cref="Version"/> changes (only the changed part when <see cref="TryGetChangedSince"/> knows it);
/// <see cref="Release"/> frees both copies.
/// </summary>
public sealed class Texture2D
{
    // How many recent part changes are remembered for renderers that are that many versions behind.
    private const int KeptChanges = 8;

    private static int nextId;
    private readonly (int Version, PixelRect Part)[] changes = new (int, PixelRect)[KeptChanges];
    private int wholeChangeVersion;
    private static readonly Lazy<Texture2D> PlainWhite = new(() =>
    {
        var texture = new Texture2D(1, 1) { Name = "white" };
        texture.Resize(1, 1, [255, 255, 255, 255]);
        return texture;
    });

    /// <summary>Creates a texture of the given size filled with transparent black.</summary>
    public Texture2D(int width, int height)
    {
        Id = Interlocked.Increment(ref nextId);
        Resize(width, height, new byte[Math.Max(0, width) * Math.Max(0, height) * 4]);
    }

    /// <summary>The engine's plain white 1 × 1 texture, shared (stretch and tint it; never release it).</summary>
    public static Texture2D White => PlainWhite.Value;

    /// <summary>A number unique among textures of this process.</summary>
    public int Id { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>RGBA8 pixels, top row first; empty once released, and once uploaded when <see cref="PixelsOnlyForUpload"/>.</summary>
    public byte[] Pixels { get; private set; } = Array.Empty<byte>();
    /// <summary>
    /// True for a picture that never changes once made (a shipped background): a renderer that keeps a GPU copy
    /// lets the pixels go once it has uploaded them (<see cref="Uploaded"/>), so the picture is not held twice.
    /// <see cref="Pixels"/> is then empty while the size stays; <see cref="Resize"/> gives it pixels again.
    /// </summary>
    public bool PixelsOnlyForUpload { get; set; }
    /// <summary>Grows whenever the pixels change.</summary>
    public int Version { get; private set; }
    /// <summary>True after <see cref="Release"/>.</summary>
    public bool IsReleased { get; private set; }
    /// <summary>Optional name for diagnostics.</summary>
    public string Name { get; set; } = "";

    /// <summary>Replaces size and pixels (RGBA8, top row first).</summary>
    public void Resize(int width, int height, byte[] rgba)
    {
        if (width < 0 || height < 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        }
        Width = width;
        Height = height;
        Pixels = rgba;
        IsReleased = false;
        ChangedWhole();
    }

    /// <summary>
    /// Decodes PNG or JPEG <paramref name="bytes"/> into this texture, which takes the picture's size and pixels.
    /// Returns false, leaving the texture as it was, when the bytes are not a whole, readable PNG or JPEG.
    /// </summary>
    public bool LoadImage(byte[] bytes)
    {
        var picture = PictureDecoder.Decode(bytes, Name);
        if (picture.Pixels is null)
        {
            return false;
        }
        Resize(picture.Width, picture.Height, picture.Pixels);
        return true;
    }

    /// <summary>Marks the pixels changed after an in-place edit.</summary>
    public void MarkChanged() => ChangedWhole();

    /// <summary>Marks <paramref name="part"/> of the pixels changed after an in-place edit, and nothing else.</summary>
    public void MarkChanged(PixelRect part)
    {
        Version++;
        changes[Version % KeptChanges] = (Version, part);
    }

    /// <summary>
    /// The part of the pixels changed since version <paramref name="version"/> (empty when none did); false when that
    /// is not known: a change of the whole picture came after it, or more part changes than are remembered.
    /// </summary>
    public bool TryGetChangedSince(int version, out PixelRect part)
    {
        part = default;
        if (version < wholeChangeVersion || version > Version || Version - version > KeptChanges)
        {
            return false;
        }
        for (var v = version + 1; v <= Version; v++)
        {
            part = part.Union(changes[v % KeptChanges].Part);
        }
        return true;
    }

    /// <summary>Called by a renderer once its GPU copy holds the pixels: lets them go when <see cref="PixelsOnlyForUpload"/>.</summary>
    public void Uploaded()
    {
        if (PixelsOnlyForUpload && !IsReleased)
        {
            Pixels = Array.Empty<byte>();
        }
    }

    /// <summary>Frees the pixels; the renderer frees its GPU copy on its next frame.</summary>
    public void Release()
    {
        Pixels = Array.Empty<byte>();
        IsReleased = true;
        ChangedWhole();
    }

    private void ChangedWhole()
    {
        Version++;
        wholeChangeVersion = Version;
    }
}
