using System.Globalization;

namespace Wavelore;

/// <summary>
/// The text form recorded numbers travel in: fixed-point with exactly three decimals ("F3"), always with the
/// invariant culture, so a file written on one machine reads back the same on any other whatever its locale.
/// </summary>
public static class CompressedNumber
{
    /// <summary>The value rounded to three decimals, for example 0.12345 → "0.123" and 2 → "2.000".</summary>
    public static string Format(float value) => value.ToString("F3", CultureInfo.InvariantCulture);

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
