using System.Globalization;

namespace HornDeck.Instrument;

/// <summary>
/// Numbers shown on the mixer's labels: the single-precision value taken to 7 significant digits, then rounded
/// to a fixed number of decimals with halves away from zero, in the current culture's number format.
/// (Rounding the exact binary value instead would show 1.005 as "1.00"; at 7 digits it is 1.005000 and shows "1.01".)
/// </summary>
public static class FixedPointText
{
    // Above this a float has no fractional digits to round, and decimal cannot hold it.
    private const float DecimalLimit = 1e27f;

    /// <summary>Formats <paramref name="value"/> with <paramref name="decimals"/> decimals (0 to 7).</summary>
    public static string Format(float value, int decimals)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(decimals);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(decimals, 7);
        var format = "F" + decimals.ToString(CultureInfo.InvariantCulture);
        if (!float.IsFinite(value) || MathF.Abs(value) >= DecimalLimit)
        {
            return value.ToString(format, CultureInfo.CurrentCulture);
        }
        var sevenDigits = decimal.Parse(value.ToString("E6", CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture);
        return Math.Round(sevenDigits, decimals, MidpointRounding.AwayFromZero).ToString(format, CultureInfo.CurrentCulture);
    }
}
