namespace Wavelore;

/// <summary>One recorded row of band values: as numbers (<see cref="data"/>) or, compressed, as three-decimal strings.</summary>
public sealed class Array
{
    /// <summary>The values (empty while the row is compressed).</summary>
    public float[] data = [];

    // A compressed row is kept either as its texts or, as a recording keeps it, as their codes.
    private string[]? texts = [];
    private ArraySegment<int> codes;

    /// <summary>An empty row, as the file reader creates before filling it.</summary>
    public Array()
    {
    }

    /// <summary>A row of <paramref name="input"/>; compressed, it keeps the three-decimal text of each value and no numbers.</summary>
    public Array(float[] input, bool compress)
    {
        if (!compress)
        {
            data = input;
            return;
        }
        var own = new int[input.Length];
        if (ThousandthsRows.TryEncode(input, own))
        {
            texts = null;
            codes = own;
        }
        else
        {
            texts = System.Array.ConvertAll(input, CompressedNumber.Format);
        }
    }

    /// <summary>A compressed row kept as the codes of its texts.</summary>
    internal Array(ArraySegment<int> codes)
    {
        texts = null;
        this.codes = codes;
    }

    /// <summary>The compressed values (empty once decompressed).</summary>
    public string[] formattedData
    {
        get
        {
            if (texts is null)
            {
                // From here on the row is its texts, whatever a caller does with them.
                texts = System.Array.ConvertAll(codes.ToArray(), CompressedNumber.Text);
                codes = default;
            }
            return texts;
        }
        set
        {
            texts = value;
            codes = default;
        }
    }

    /// <summary>The codes of the row's texts while it keeps them so (empty otherwise): what <see cref="formattedData"/> would spell out.</summary>
    internal ReadOnlySpan<int> Codes => texts is null ? codes : [];

    /// <summary>Whether the row is compressed and kept as codes.</summary>
    internal bool IsCoded => texts is null;

    /// <summary>
    /// Replaces <see cref="data"/> with the numbers parsed from <see cref="formattedData"/> and clears the strings;
    /// false (nothing changed) when a string does not parse.
    /// </summary>
    public bool Decompress()
    {
        var strings = formattedData ?? [];
        var values = new float[strings.Length];
        for (var i = 0; i < strings.Length; i++)
        {
            if (!CompressedNumber.TryParse(strings[i], out values[i]))
            {
                return false;
            }
        }
        data = values;
        formattedData = [];
        return true;
    }
}
