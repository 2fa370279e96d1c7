namespace Wavelore;

/// <summary>
/// The labels under the analyser's bars: round frequencies (1, 2 and 5 times a power of ten) placed where they fall in
/// a <see cref="BandLayout"/>. Where labels would collide the rounder ones stay: powers of ten first, then the fives,
/// then the twos. Scales other than the logarithmic one spread the high octaves wide, so there the other multiples (3,
/// 4, 6 … 9 times a power of ten, then whole kilohertz from 11k to 19k) fill the room left. A label's text is centred on
/// its frequency and pushed inside the display at either end.
/// </summary>
public static class FrequencyAxis
{
    private static readonly double[] Decades = [1, 10, 100, 1000, 10_000, 100_000];

    // Candidates, rounder first.
    private static readonly double[] RoundFrequencies = [.. Times([1, 5, 2])];
    private static readonly double[] EveryFrequency =
        [.. RoundFrequencies, .. Times([3, 4, 6, 7, 8, 9]), .. new[] { 12, 14, 15, 16, 18, 11, 13, 17, 19 }.Select(k => k * 1000.0)];

    /// <summary>
    /// The labels for <paramref name="layout"/> across <paramref name="width"/> pixels, lowest first, with at least
    /// <paramref name="gap"/> pixels between texts whose widths <paramref name="textWidth"/> measures.
    /// </summary>
    public static IReadOnlyList<AxisLabel> Labels(BandLayout layout, float width, Func<string, float> textWidth, float gap = 10f)
    {
        var placed = new List<AxisLabel>();
        var widths = new List<float>();
        foreach (var hertz in layout.Scale == FrequencyScale.Logarithmic ? RoundFrequencies : EveryFrequency)
        {
            if (layout.PositionOf(hertz) is not { } position)
            {
                continue;
            }
            var text = Text(hertz);
            var size = textWidth(text);
            if (size > width)
            {
                continue;
            }
            var left = Math.Clamp((position * width) - (size * 0.5f), 0f, width - size);
            if (!placed.Where((other, i) => left < other.TextLeft + widths[i] + gap && other.TextLeft < left + size + gap).Any())
            {
                placed.Add(new AxisLabel(hertz, text, position, left));
                widths.Add(size);
            }
        }
        return [.. placed.OrderBy(label => label.Hertz)];
    }

    private static IEnumerable<double> Times(int[] multiples) => multiples.SelectMany(m => Decades.Select(d => m * d));

    // 500 Hz reads "500", 2000 Hz "2k".
    private static string Text(double hertz) =>
        hertz >= 1000 ? $"{hertz / 1000:0.#}k" : $"{hertz:0}";
}
