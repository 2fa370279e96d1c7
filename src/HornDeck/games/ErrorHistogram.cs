using Platform.Rendering;

namespace HornDeck.Games;

/// <summary>
/// The hits' timing errors counted in bins across the Good window, early on the left, late on the right, and
/// drawn as a picture: a bar per bin (its height the bin's share of the tallest), the grade windows as shaded bands
/// and the landing moment as a line down the middle.
/// </summary>
public static class ErrorHistogram
{
    /// <summary>Bins across −100..+100 ms.</summary>
    public const int BinCount = 20;

    private const int Width = 400;
    private const int Height = 120;

    /// <summary>The number of errors (seconds) in each of <see cref="BinCount"/> equal bins from −Good to +Good; the edges go to the outer bins.</summary>
    public static int[] Bins(IEnumerable<double> errors)
    {
        var bins = new int[BinCount];
        foreach (var error in errors)
        {
            var at = (int)Math.Floor((error + HitWindows.Good) / (2 * HitWindows.Good) * BinCount);
            bins[Math.Clamp(at, 0, BinCount - 1)]++;
        }
        return bins;
    }

    /// <summary>The picture of <paramref name="bins"/>.</summary>
    public static Sprite Picture(int[] bins)
    {
        var pixels = new byte[Width * Height * 4];
        var tallest = Math.Max(1, bins.Max());
        for (var x = 0; x < Width; x++)
        {
            var error = ((x + 0.5) / Width * 2 - 1) * HitWindows.Good;
            var bin = Math.Min(BinCount - 1, x * BinCount / Width);
            var barTop = Height - (int)Math.Round((Height - 8) * bins[bin] / (double)tallest);
            var inBarGap = x % (Width / BinCount) == 0;
            var band = HitWindows.Grade(error) switch { HitGrade.Perfect => 60, HitGrade.Great => 40, _ => 24 };
            for (var y = 0; y < Height; y++)
            {
                var (value, alpha) = x == Width / 2 ? (255, 255) : !inBarGap && bins[bin] > 0 && y >= barTop ? (255, 235) : (255, band);
                var at = ((y * Width) + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = (byte)value;
                pixels[at + 3] = (byte)alpha;
            }
        }
        var texture = new Texture2D(Width, Height) { Name = "hit errors" };
        texture.Resize(Width, Height, pixels);
        return Sprite.Whole(texture);
    }
}
