using System.Globalization;

namespace Wavelore;

/// <summary>
/// The text form recorded numbers travel in: fixed-point with exactly three decimals ("F3"), always with the
/// invariant culture, so a file written on one machine reads back the same on any other whatever its locale.
/// A text of up to a couple of million can also be kept as a whole number of thousandths, its code: n for
/// +n thousandths and ~n (that is −1 − n) for a value below zero that rounds to −n thousandths, so "-0.000" (−1)
/// stays apart from "0.000" (0). Codes are how a recording keeps its millions of texts cheaply.
/// </summary>
public static class CompressedNumber
{
    // Texts of 0.000 .. 1.000, then of -0.000 .. -1.000, each made once (a race makes an equal string twice at worst).
    private const int CachedThousandths = 1000;
    private static readonly string?[] Cache = new string?[2 * (CachedThousandths + 1)];

    // The same texts as ASCII bytes, each padded to eight (an 8-byte store writes one), with their lengths: what the
    // file writer writes for almost every value of a recording.
    private static readonly (ulong Bytes, int Length)[] CachedBytes = BuildCachedBytes();

    // Magnitudes below this have a code: their thousandths fit an int.
    private const float MaxCodedMagnitude = 2_000_000f;

    /// <summary>The most bytes the text of a code takes: "-2000000.000".</summary>
    internal const int MaxCodeTextLength = 12;

    /// <summary>
    /// The value rounded to three decimals, for example 0.12345 → "0.123" and 2 → "2.000": the text of the
    /// invariant "F3" format, built directly for values below a billion (a recording writes millions of them).
    /// A float times 1000 is exact in double precision, so rounding it (ties to even, as "F3" does) gives the same
    /// digits; a negative value that rounds to zero keeps its sign, as "F3" does.
    /// </summary>
    public static string Format(float value)
    {
        if (TryEncode(value, out var code))
        {
            return Text(code);
        }
        if (!(MathF.Abs(value) < 1e9f))
        {
            return value.ToString("F3", CultureInfo.InvariantCulture);
        }
        return Build((ulong)Thousandths(value), float.IsNegative(value));
    }

    /// <summary>The code of <paramref name="value"/>'s text; false for a value too large (or not finite) to have one.</summary>
    internal static bool TryEncode(float value, out int code)
    {
        if (!(MathF.Abs(value) < MaxCodedMagnitude))
        {
            code = 0;
            return false;
        }
        var thousandths = (int)Thousandths(value);
        code = float.IsNegative(value) ? ~thousandths : thousandths;
        return true;
    }

    /// <summary>The text of <paramref name="code"/>, the same string <see cref="Format"/> gives for its value.</summary>
    internal static string Text(int code)
    {
        var negative = code < 0;
        var thousandths = negative ? ~code : code;
        if (thousandths <= CachedThousandths)
        {
            // Normalised rows hold values within -1..1: their texts are shared rather than made millions of times.
            return Cache[Slot(thousandths, negative)] ??= Build((ulong)thousandths, negative);
        }
        return Build((ulong)thousandths, negative);
    }

    /// <summary>Writes the text of <paramref name="code"/> as ASCII bytes at the start of <paramref name="destination"/> (room for <see cref="MaxCodeTextLength"/>); returns their count.</summary>
    internal static int WriteText(int code, Span<byte> destination)
    {
        var negative = code < 0;
        var thousandths = (uint)(negative ? ~code : code);
        if (thousandths <= CachedThousandths)
        {
            var (bytes, count) = CachedBytes[Slot((int)thousandths, negative)];
            System.Runtime.InteropServices.MemoryMarshal.Write(destination, in bytes);
            return count;
        }
        Span<byte> digits = stackalloc byte[MaxCodeTextLength];
        var start = Digits(thousandths, digits);
        var length = digits.Length - start;
        if (negative)
        {
            destination[0] = (byte)'-';
            digits[start..].CopyTo(destination[1..]);
            return length + 1;
        }
        digits[start..].CopyTo(destination);
        return length;
    }

    // Where the shared texts of a cached value are kept.
    private static int Slot(int thousandths, bool negative) => negative ? CachedThousandths + 1 + thousandths : thousandths;

    private static (ulong, int)[] BuildCachedBytes()
    {
        var texts = new (ulong, int)[2 * (CachedThousandths + 1)];
        Span<byte> padded = stackalloc byte[sizeof(ulong)];
        for (var slot = 0; slot < texts.Length; slot++)
        {
            var negative = slot > CachedThousandths;
            var text = Build((ulong)(negative ? slot - CachedThousandths - 1 : slot), negative);
            padded.Clear();
            System.Text.Encoding.ASCII.GetBytes(text, padded);
            texts[slot] = (System.Runtime.InteropServices.MemoryMarshal.Read<ulong>(padded), text.Length);
        }
        return texts;
    }

    private static double Thousandths(float value) => Math.Abs(Math.Round(value * 1000.0, MidpointRounding.ToEven));

    // The digits of thousandths / 1000 with three decimals, right-aligned in text; returns where they start.
    private static int Digits(ulong thousandths, Span<byte> text)
    {
        var start = text.Length;
        for (var i = 0; i < 3; i++)
        {
            text[--start] = (byte)('0' + (int)(thousandths % 10));
            thousandths /= 10;
        }
        text[--start] = (byte)'.';
        do
        {
            text[--start] = (byte)('0' + (int)(thousandths % 10));
            thousandths /= 10;
        }
        while (thousandths > 0);
        return start;
    }

    private static string Build(ulong thousandths, bool negative)
    {
        Span<byte> text = stackalloc byte[16];
        var start = Digits(thousandths, text);
        if (negative)
        {
            text[--start] = (byte)'-';
        }
        return System.Text.Encoding.ASCII.GetString(text[start..]);
    }

    /// <summary>Parses a compressed number from its UTF-8 text, as <see cref="TryParse(string?, out float)"/> does.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, out float value)
    {
        if (float.TryParse(utf8, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out value)
            && float.IsFinite(value))
        {
            return true;
        }
        value = 0f;
        return false;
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
