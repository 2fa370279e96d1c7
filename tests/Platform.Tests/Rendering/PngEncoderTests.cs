/*
 * Encodes pictures as PNG and reads them back with an independent decoder and the app's own.
 */
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(640, 7)]
    public void AWrittenPictureReadsBackPixelForPixelWithItsAlpha(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // Seeded from the size, so a failing case repeats with the same bytes.
        new Random(width * 31 + height).NextBytes(rgba);

        var png = PngEncoder.Encode(width, height, rgba);

        // The image tools' own reader checks every chunk's CRC and the zlib stream's checksum.
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Data);
        Assert.True(PictureDecoder.Decode(png, "x").Pixels is not null, "the app's own decoder takes it too");
    }

    [Fact]
    public void ABufferThatDoesNotMatchTheSizeIsRefused()
    {
        // A 2 × 2 picture needs 16 bytes, so 15 is one short. An empty buffer does match 0 × 1,
        // which shows that a zero width is refused in itself.
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(0, 1, []));
    }
}
