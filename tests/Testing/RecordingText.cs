using System.Globalization;
using System.Text;

namespace Testing;

/// <summary>Writes analysis files as the recorder lays them out, of any length, without building the record first.</summary>
public static class RecordingText
{
    /// <summary>The row lists' keys, in the file's order.</summary>
    public static readonly string[] BandKeys = ["subBassSamples", "bassSamples", "lowMidSamples", "midSamples", "upperMidSamples", "highSamples", "veryHighSamples", "decibalSamples"];

    /// <summary>
    /// Writes <paramref name="path"/>: a recording of <paramref name="seconds"/> at 50 rows a second in every band, rows
    /// of <paramref name="bufferSize"/> values, value i of row r being ((r + i) mod 1000) / 1000, and a beat each second.
    /// </summary>
    public static void Write(string path, int seconds, int bufferSize = 40)
    {
        var rows = seconds * 50;
        using var text = new StreamWriter(path, false, new UTF8Encoding(false), 1 << 20);
        text.Write(string.Create(CultureInfo.InvariantCulture, $"{{\"clipLength\":{seconds},\"bufferSize\":{bufferSize},\"abs\":false,\"beats\":["));
        for (var beat = 0; beat < seconds; beat++)
        {
            text.Write(string.Create(CultureInfo.InvariantCulture, $"{(beat > 0 ? "," : "")}{{\"time\":0,\"volume\":0,\"formattedTime\":\"{beat}.500\",\"formattedVolume\":\"0.250\"}}"));
        }
        text.Write(']');
        var values = Enumerable.Range(0, 1000).Select(v => "\"" + (v / 1000f).ToString("F3", CultureInfo.InvariantCulture) + "\"").ToArray();
        foreach (var key in BandKeys)
        {
            text.Write(",\"" + key + "\":[");
            for (var r = 0; r < rows; r++)
            {
                text.Write(r > 0 ? ",{\"data\":[],\"formattedData\":[" : "{\"data\":[],\"formattedData\":[");
                for (var i = 0; i < bufferSize; i++)
                {
                    if (i > 0)
                    {
                        text.Write(',');
                    }
                    text.Write(values[(r + i) % 1000]);
                }
                text.Write("]}");
            }
            text.Write(']');
        }
        text.Write('}');
    }
}
