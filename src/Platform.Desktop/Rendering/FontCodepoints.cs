using System.Text;

namespace Platform.Desktop.Rendering;

/// <summary>
/// The characters the UI font is loaded with. The base set (ASCII, Latin-1 and the symbols the screens show)
/// is loaded for every size; the extended set adds the accented Latin letters and common symbols that file
/// names carry, loaded for a size only once a text needs it. Anything else is drawn as
/// <see cref="Replacement"/>.
/// </summary>
internal static class FontCodepoints
{
    /// <summary>What a character the font cannot draw is shown as: the replacement character "�".</summary>
    public const int Replacement = 0xFFFD;

    private static readonly (int First, int Last)[] BaseRanges =
    {
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1 supplement
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x20AC, 0x20AC), // euro
        (0x2190, 0x2195), // arrows
        (0x2212, 0x2212), // minus
        (0x221A, 0x221A), // square root
        (0x2264, 0x2265), // less/greater or equal
        (0x25A0, 0x25A1), // squares
        (0x25B2, 0x25BC), // triangles (play, up, down)
        (0x25C0, 0x25C0), // triangle pointing left
        (0x25CF, 0x25CF), // disc
        (0x2669, 0x266F), // notes, flat, natural, sharp
        (0x2713, 0x2715), // check and cross marks
    };

    private static readonly (int First, int Last)[] ExtendedRanges =
    {
        (0x20, 0x7E),
        (0xA0, 0x24F),    // Latin-1, Latin Extended-A and -B
        (0x1E00, 0x1EFF), // Latin Extended Additional (Vietnamese and others)
        (0x2010, 0x2044), // punctuation: dashes, quotes, daggers, bullets, ellipsis, primes, fraction slash
        (0x20A0, 0x20BF), // currency signs
        (0x2100, 0x2122), // letterlike symbols (numero, trade mark)
        (0x2190, 0x21FF), // arrows
        (0x2200, 0x22FF), // mathematical operators
        (0x2500, 0x25FF), // box drawing, blocks, geometric shapes
        (0x2600, 0x26FF), // miscellaneous symbols (stars, suns, notes, hearts)
        (0x2700, 0x27BF), // dingbats
        (Replacement, Replacement),
    };

    /// <summary>Every codepoint of the base set, in order.</summary>
    public static int[] Base() => Expand(BaseRanges);

    /// <summary>Every codepoint of the extended set, in order.</summary>
    public static int[] Extended() => Expand(ExtendedRanges);

    /// <summary>Which set <paramref name="text"/> needs, and the text to draw: unknown characters replaced.</summary>
    public static (string Text, bool Extended) Prepare(string text)
    {
        var extended = false;
        var unknown = false;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (In(BaseRanges, c))
            {
                continue;
            }
            extended = true;
            if (!In(ExtendedRanges, c))
            {
                unknown = true;
                break;
            }
        }
        if (!unknown)
        {
            return (text, extended);
        }
        var drawn = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
        {
            drawn.Append(In(ExtendedRanges, rune.Value) ? rune.ToString() : char.ConvertFromUtf32(Replacement));
        }
        return (drawn.ToString(), true);
    }

    private static bool In((int First, int Last)[] ranges, int c)
    {
        foreach (var (first, last) in ranges)
        {
            if (c >= first && c <= last)
            {
                return true;
            }
        }
        return false;
    }

    private static int[] Expand((int First, int Last)[] ranges) =>
        ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();
}
