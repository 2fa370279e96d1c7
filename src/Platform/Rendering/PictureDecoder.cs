using StbImageSharp;

namespace Platform.Rendering;

/// <summary>Decodes PNG and JPEG pictures into textures; anything else is refused.</summary>
internal static class PictureDecoder
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] JpegSignature = [0xFF, 0xD8, 0xFF];

    /// <summary>
    /// Decodes <paramref name="bytes"/> as a PNG or JPEG picture into <paramref name="texture"/>, which takes the
    /// picture's size and pixels. Returns false, leaving the texture as it was, when the bytes are not a whole,
    /// readable PNG or JPEG.
    /// </summary>
    public static bool TryDecodeInto(Texture2D texture, byte[] bytes)
    {
        if (!IsPng(bytes) && !IsJpeg(bytes))
        {
            return false;
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder reports damaged data with many kinds of exception (invalid operation, I/O, index, argument).
            return false;
        }
        if (image.Width <= 0 || image.Height <= 0 || image.Data.Length != image.Width * image.Height * 4)
        {
            return false;
        }
        texture.Resize(image.Width, image.Height, image.Data);
        return true;
    }

    private static bool IsPng(byte[] bytes) => bytes.AsSpan().StartsWith(PngSignature);

    private static bool IsJpeg(byte[] bytes) => bytes.AsSpan().StartsWith(JpegSignature);
}
