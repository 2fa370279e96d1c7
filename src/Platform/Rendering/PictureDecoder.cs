using StbImageSharp;

namespace Platform.Rendering;

/// <summary>
/// Decodes PNG and JPEG pictures into RGBA pixels; anything else is refused with a message for the user. The size
/// is read from the header first, so a picture above <see cref="MaxPixels"/> (or wider or taller than
/// <see cref="MaxSide"/>) is refused before any memory is spent on its pixels, and bytes whose structure is not
/// whole never reach the image library. Safe to call from any thread.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The most pixels a picture may have: 8192 x 8192, 256 MB once decoded.</summary>
    public const long MaxPixels = 8192L * 8192;

    /// <summary>The longest side a picture may have.</summary>
    public const int MaxSide = 16384;

    /// <summary>Decodes <paramref name="bytes"/>, naming the picture <paramref name="name"/> in a refusal.</summary>
    public static PictureDecodeResult Decode(byte[] bytes, string name)
    {
        if (PictureHeader.ReadSize(bytes) is not var (width, height))
        {
            return PictureDecodeResult.NotAPicture(name);
        }
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
        {
            return PictureDecodeResult.TooLarge(name, width, height);
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The library reports damaged data with many kinds of exception (invalid operation, I/O, index, argument).
            return PictureDecodeResult.NotAPicture(name);
        }
        if (image.Width != width || image.Height != height || image.Data.Length != (long)width * height * 4)
        {
            return PictureDecodeResult.NotAPicture(name);
        }
        return PictureDecodeResult.Decoded(width, height, image.Data);
    }
}
