namespace Wavelore;

/// <summary>
/// Where a recording keeps its rows' texts: as codes (<see cref="CompressedNumber"/>) side by side in a few large
/// blocks. A long recording keeps millions of texts; as codes in blocks they are a handful of objects that the
/// collector neither traces nor moves, where a text array per row was traced and copied on every collection.
/// </summary>
internal sealed class ThousandthsRows
{
    // 128 KB blocks: large enough to be allocated with the large objects, which collections do not move.
    private const int BlockLength = 1 << 15;

    private int[] block = [];
    private int used;

    /// <summary>Keeps the codes of <paramref name="values"/> as one row; false, keeping nothing, when a value has no code.</summary>
    public bool TryAppend(ReadOnlySpan<float> values, out ArraySegment<int> row)
    {
        if (block.Length - used < values.Length)
        {
            block = new int[Math.Max(BlockLength, values.Length)];
            used = 0;
        }
        if (!TryEncode(values, block.AsSpan(used, values.Length)))
        {
            row = default;
            return false;
        }
        row = new ArraySegment<int>(block, used, values.Length);
        used += values.Length;
        return true;
    }

    /// <summary>Writes the code of each of <paramref name="values"/> into <paramref name="codes"/>; false when a value has none.</summary>
    public static bool TryEncode(ReadOnlySpan<float> values, Span<int> codes)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (!CompressedNumber.TryEncode(values[i], out codes[i]))
            {
                return false;
            }
        }
        return true;
    }
}
