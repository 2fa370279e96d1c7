namespace Wavelore;

/// <summary>One recorded row of band values: as numbers (<see cref="data"/>) or, compressed, as three-decimal strings.</summary>
public sealed class Array
{
    /// <summary>The values (empty while the row is compressed).</summary>
    public float[] data = [];

    /// <summary>The compressed values (empty once decompressed).</summary>
    public string[] formattedData = [];

    /// <summary>An empty row, as the file reader creates before filling it.</summary>
    public Array()
    {
    }

    /// <summary>A row of <paramref name="input"/>; compressed, it keeps one string per value and no numbers.</summary>
    public Array(float[] input, bool compress)
    {
        if (compress)
        {
            formattedData = new string[input.Length];
            for (var i = 0; i < input.Length; i++)
            {
                formattedData[i] = CompressedNumber.Format(input[i]);
            }
        }
        else
        {
            data = input;
        }
    }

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
