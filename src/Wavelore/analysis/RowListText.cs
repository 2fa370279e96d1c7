using System.Buffers;
using System.Text.Json;

namespace Wavelore;

/// <summary>
/// The JSON text of a band's list of rows, or of a stretch of it, laid out in pooled blocks of bytes and then written
/// out in order. Rows that hold only number texts (a recording's rows) are spelled out directly, as the JSON writer
/// would write them value by value; a list with numbers or other texts goes through the JSON writer, whole.
/// </summary>
internal sealed class RowListText
{
    private const int BlockLength = 1 << 20;

    private static ReadOnlySpan<byte> RowStart => "{\"data\":[],\"formattedData\":["u8;

    private static ReadOnlySpan<byte> RowEnd => "]}"u8;

    private readonly List<(byte[] Bytes, int Length, bool Pooled)> blocks = [];
    private byte[] block = [];
    private int used;

    private RowListText()
    {
    }

    /// <summary>Lays out the text of <paramref name="rows"/>.</summary>
    public static RowListText Of(List<Array> rows) => Stretch(rows, 0, rows.Count, opens: true, closes: true);

    /// <summary>
    /// The text of <paramref name="count"/> rows from <paramref name="start"/> on: with the list's opening bracket
    /// when <paramref name="opens"/>, its closing one when <paramref name="closes"/>, and a comma before a first row
    /// that is not the list's first (it is not when <paramref name="start"/> is 0, unless <paramref name="follows"/>
    /// says rows of the list came before these). Stretches laid out in order make the list's text.
    /// </summary>
    public static RowListText Stretch(List<Array> rows, int start, int count, bool opens, bool closes, bool follows = false)
    {
        var text = new RowListText();
        if (opens)
        {
            text.Put("["u8);
        }
        if (!rows.GetRange(start, count).TrueForAll(IsPlain))
        {
            // Through the JSON writer, which escapes what a plain row never holds; its brackets are the stretch's to set.
            var bytes = WrittenByJson(rows.GetRange(start, count));
            if (count > 0 && (start > 0 || follows))
            {
                text.Put(","u8);
            }
            text.Put(bytes.AsSpan(1, bytes.Length - 2));
            if (closes)
            {
                text.Put("]"u8);
            }
            text.EndBlock();
            return text;
        }
        for (var r = start; r < start + count; r++)
        {
            if (r > 0 || follows)
            {
                text.Put(","u8);
            }
            text.Put(RowStart);
            if (rows[r].IsCoded)
            {
                text.PutCodes(rows[r].Codes);
            }
            else
            {
                text.PutTexts(rows[r].formattedData);
            }
            text.Put(RowEnd);
        }
        if (closes)
        {
            text.Put("]"u8);
        }
        text.EndBlock();
        return text;
    }

    /// <summary>
    /// The text of rows kept as codes side by side, <paramref name="rowLength"/> to a row, as
    /// <see cref="Stretch"/> lays out the same rows kept as codes one by one.
    /// </summary>
    public static RowListText CodedRows(ReadOnlySpan<int> codes, int rowLength, bool opens, bool closes, bool follows)
    {
        var text = new RowListText();
        if (opens)
        {
            text.Put("["u8);
        }
        for (var at = 0; at < codes.Length; at += rowLength)
        {
            if (at > 0 || follows)
            {
                text.Put(","u8);
            }
            text.Put(RowStart);
            text.PutCodes(codes.Slice(at, rowLength));
            text.Put(RowEnd);
        }
        if (closes)
        {
            text.Put("]"u8);
        }
        text.EndBlock();
        return text;
    }

    /// <summary>Writes the text to <paramref name="stream"/> and gives its blocks back to the pool.</summary>
    public void WriteTo(Stream stream)
    {
        foreach (var (bytes, length, pooled) in blocks)
        {
            stream.Write(bytes, 0, length);
            if (pooled)
            {
                ArrayPool<byte>.Shared.Return(bytes);
            }
        }
        blocks.Clear();
    }

    private static bool IsPlain(Array row) => row is not null && row.data is not { Length: > 0 } && (row.IsCoded || System.Array.TrueForAll(row.formattedData ?? [], IsPlainNumberText));

    private static bool IsPlainNumberText(string? text)
    {
        if (text is null)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (c is not ((>= '0' and <= '9') or '.' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    private static byte[] WrittenByJson(List<Array> rows)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var row in rows)
            {
                json.WriteStartObject();
                json.WriteStartArray("data");
                foreach (var value in row.data ?? [])
                {
                    json.WriteNumberValue(value);
                }
                json.WriteEndArray();
                json.WriteStartArray("formattedData");
                foreach (var text in row.formattedData ?? [])
                {
                    json.WriteStringValue(text);
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return buffer.ToArray();
    }

    private void PutCodes(ReadOnlySpan<int> codes)
    {
        // Room for the whole row at once: each value takes at most its text, two quotes and a comma.
        var room = Room(codes.Length * (CompressedNumber.MaxCodeTextLength + 3));
        var at = 0;
        for (var i = 0; i < codes.Length; i++)
        {
            if (i > 0)
            {
                room[at++] = (byte)',';
            }
            room[at++] = (byte)'"';
            at += CompressedNumber.WriteText(codes[i], room[at..]);
            room[at++] = (byte)'"';
        }
        used += at;
    }

    private void PutTexts(string[] texts)
    {
        for (var i = 0; i < texts.Length; i++)
        {
            var text = texts[i];
            var room = Room(text.Length + 3);
            var at = 0;
            if (i > 0)
            {
                room[at++] = (byte)',';
            }
            room[at++] = (byte)'"';
            foreach (var c in text)
            {
                room[at++] = (byte)c;
            }
            room[at++] = (byte)'"';
            used += at;
        }
    }

    private void Put(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Room(bytes.Length));
        used += bytes.Length;
    }

    // At least `length` free bytes at the end of the current block, starting a new block when there are fewer.
    private Span<byte> Room(int length)
    {
        if (block.Length - used < length)
        {
            EndBlock();
            block = ArrayPool<byte>.Shared.Rent(Math.Max(BlockLength, length));
            used = 0;
        }
        return block.AsSpan(used);
    }

    private void EndBlock()
    {
        if (used > 0)
        {
            blocks.Add((block, used, true));
        }
        else if (block.Length > 0)
        {
            ArrayPool<byte>.Shared.Return(block);
        }
        block = [];
        used = 0;
    }
}
