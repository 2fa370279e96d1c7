namespace Wavelore;

/// <summary>
/// The labels under the analyser's bars: round frequencies (1, 2 and 5 times a power of ten) placed where they fall in
/// a <see cref="BandLayout"/>. Where labels would collide the rounder ones stay: powers of ten first, then the fives,
/// then the twos. A label's text is centred on its frequency and pushed inside the display at either end.
/// </summary>
public static class FrequencyAxis
{
    private static readonly int[] Multiples = [1, 5, 2];

    /// <summary>
    /// The labels for <paramref name="layout"/> across <paramref name="width"/> pixels, lowest first, with at least
    /// <paramref name="gap"/> pixels between texts whose widths <paramref name="textWidth"/> measures.
    /// </summary>
    public static IReadOnlyList<AxisLabel> Labels(BandLayout layout, float width, Func<string, float> textWidth, float gap = 10f)
    {
        var placed = new List<AxisLabel>();
        var widths = new List<float>();
        foreach (var multiple in Multiples)
        {
            for (var decade = 1.0; decade <= 100_000; decade *= 10)
            {
                var hertz = multiple * decade;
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
        }
        return [.. placed.OrderBy(label => label.Hertz)];
    }

    // 500 Hz reads "500", 2000 Hz "2k".
    private static string Text(double hertz) =>
        hertz >= 1000 ? $"{hertz / 1000:0.#}k" : $"{hertz:0}";
}
