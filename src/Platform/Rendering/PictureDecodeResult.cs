namespace Platform.Rendering;

/// <summary>What became of a picture: its RGBA pixels (top row first), or the message telling the user why not.</summary>
public sealed class PictureDecodeResult
{
    private PictureDecodeResult(int width, int height, byte[]? pixels, string refusal)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        Refusal = refusal;
    }

    /// <summary>Width in pixels; 0 when refused.</summary>
    public int Width { get; }

    /// <summary>Height in pixels; 0 when refused.</summary>
    public int Height { get; }

    /// <summary>The pixels, or null when refused.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The message for the user when refused; empty otherwise.</summary>
    public string Refusal { get; }

    /// <summary>A decoded picture.</summary>
    public static PictureDecodeResult Decoded(int width, int height, byte[] pixels) => new(width, height, pixels, "");

    /// <summary>Bytes that are not a readable PNG or JPEG, or could not be read at all.</summary>
    public static PictureDecodeResult NotAPicture(string name) => new(0, 0, null, $"Not a picture: {name}");

    /// <summary>A picture whose header declares more pixels than the limit.</summary>
    public static PictureDecodeResult TooLarge(string name, long width, long height) =>
        new(0, 0, null, $"Picture too large: {name} is {width} x {height} pixels, at most {PictureDecoder.MaxPixels / 1_000_000} megapixels fit");

    /// <summary>A file bigger than any picture that fits under the pixel limit.</summary>
    public static PictureDecodeResult FileTooLarge(string name, long bytes) =>
        new(0, 0, null, $"Picture too large: {name} has {bytes / (1024 * 1024)} MB");
}
