/*
 * Checks the MP3 files in the tone host folder, first as a collection and then one by one. The
 * per-file theory skips a leading ID3v2 tag and excludes a trailing ID3v1 tag, then steps from
 * frame header to frame header until the audio ends.
 */
namespace HornDeck.Tests.Assets;

public class ToneHostCollectionTests
{
    // MPEG-1 Layer III bit rates (kbit/s) by header index.
    private static readonly int[] BitRates = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];

    public static TheoryData<string> Mp3Files()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(ShippedAssets.ToneHost, "*.mp3").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(path));
        }

        return data;
    }

    [Fact]
    public void CollectionHoldsAtLeastSixTonesSomeNamedWithSpaces()
    {
        var names = Directory.GetFiles(ShippedAssets.ToneHost, "*.mp3").Select(Path.GetFileName).ToArray();

        Assert.True(names.Length >= 6, $"only {names.Length} MP3 files");
        Assert.Contains(names, n => n!.Contains(' '));
    }

    [Theory]
    [MemberData(nameof(Mp3Files))]
    public void FileIsAnUnbrokenChainOf128KbpsFramesAt44k(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(ShippedAssets.ToneHost, file));
        int at = SkipId3v2(bytes);
        // An ID3v1 tag is the last 128 bytes of a file and starts with TAG.
        int end = bytes.Length >= 128 && bytes[^128] == 'T' && bytes[^127] == 'A' && bytes[^126] == 'G' ? bytes.Length - 128 : bytes.Length;

        int frames = 0;
        while (at < end)
        {
            // The 0xFE mask ignores the CRC bit, so both 0xFA and 0xFB pass as the second byte.
            Assert.True(at + 4 <= end && bytes[at] == 0xFF && (bytes[at + 1] & 0xFE) == 0xFA, $"no MPEG-1 Layer III frame sync at byte {at}");
            int bitRate = BitRates[bytes[at + 2] >> 4];
            int sampleRateIndex = (bytes[at + 2] >> 2) & 3;
            Assert.Equal((128, 0), (bitRate, sampleRateIndex)); // 128 kbit/s, 44.1 kHz
            // Frame length in bytes: 144 * 128000 / 44100 truncates to 417, plus one when the
            // padding bit is set.
            at += 144 * bitRate * 1000 / 44100 + ((bytes[at + 2] >> 1) & 1);
            frames++;
        }

        // A last frame that is cut short would carry the position past the end.
        Assert.Equal(end, at);
        Assert.True(frames > 38 * 3, $"only {frames} frames: shorter than three seconds"); // ~38.3 frames per second
    }

    private static int SkipId3v2(byte[] bytes)
    {
        if (bytes.Length < 10 || bytes[0] != 'I' || bytes[1] != 'D' || bytes[2] != '3')
        {
            return 0;
        }

        // The size has four bytes of seven bits each: 0, 0, 2, 1 means 2 * 128 + 1 = 257. It
        // leaves out the 10-byte header and the optional 10-byte footer.
        int size = (bytes[6] << 21) | (bytes[7] << 14) | (bytes[8] << 7) | bytes[9];
        return 10 + size + ((bytes[5] & 0x10) != 0 ? 10 : 0);
    }
}
