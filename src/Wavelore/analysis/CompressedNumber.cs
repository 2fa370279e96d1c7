using System.Globalization;

namespace Wavelore;

/// <summary>
/// The text form recorded numbers travel in: fixed-point with exactly three decimals ("F3"), always with the
/// invariant culture, so a file written on one machine reads back the same on any other whatever its locale.
/// </summary>
public static class CompressedNumber
{
    // Texts of 0.000 .. 1.000, then of -0.000 .. -1.000, each made once (a race makes an equal string twice at worst).
    private const int CachedThousandths = 1000;
    private static readonly string?[] Cache = new string?[2 * (CachedThousandths + 1)];

    /// <summary>
    /// The value rounded to three decimals, for example 0.12345 → "0.123" and 2 → "2.000": the text of the
    /// invariant "F3" format, built directly for values below a billion (a recording writes millions of them).
    /// A float times 1000 is exact in double precision, so rounding it (ties to even, as "F3" does) gives the same
    /// digits; a negative value that rounds to zero keeps its sign, as "F3" does.
    /// </summary>
    public static string Format(float value)
    {
        if (!(MathF.Abs(value) < 1e9f))
        {
            return value.ToString("F3", CultureInfo.InvariantCulture);
        }
        var thousandths = (long)Math.Abs(Math.Round(value * 1000.0, MidpointRounding.ToEven));
        if (thousandths <= CachedThousandths)
        {
            // Normalised rows hold values within -1..1: their texts are shared rather than made millions of times.
            var slot = float.IsNegative(value) ? CachedThousandths + 1 + (int)thousandths : (int)thousandths;
            return Cache[slot] ??= Build(thousandths, float.IsNegative(value));
        }
        return Build(thousandths, float.IsNegative(value));
    }

    private static string Build(long thousandths, bool negative)
    {
        Span<char> text = stackalloc char[16];
        var start = text.Length;
        for (var i = 0; i < 3; i++)
        {
            text[--start] = (char)('0' + (int)(thousandths % 10));
            thousandths /= 10;
        }
        text[--start] = '.';
        do
        {
            text[--start] = (char)('0' + (int)(thousandths % 10));
            thousandths /= 10;
        }
        while (thousandths > 0);
        if (negative)
        {
            text[--start] = '-';
        }
        return new string(text[start..]);
    }

    /// <summary>Parses a compressed number; false for anything that is not a finite decimal number.</summary>
    public static bool TryParse(string? text, out float value)
    {
        if (text is not null
            && float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
        {
            return true;
        }
        value = 0f;
        return false;
    }
}
