namespace Platform.Desktop.Rendering;

/// <summary>The characters the UI font is loaded with: ASCII, Latin-1 and the symbols the screens show.</summary>
internal static class FontCodepoints
{
    private static readonly (int First, int Last)[] Ranges =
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

    /// <summary>Every codepoint of the ranges, in order.</summary>
    public static int[] All() => Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();
}
