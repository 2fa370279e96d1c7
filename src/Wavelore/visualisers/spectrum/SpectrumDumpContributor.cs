using System.Text.Json;
using Platform.Automation;
using Platform.Scenes;

namespace Wavelore;

/// <summary>
/// Adds "spectrum" to the dump entry of an object with a <see cref="SpectrumAnalyserDisplay"/>: its rectangle
/// [x, y, width, height], the left edge of every bar across it (0..1) followed by the last bar's right edge, each bar's
/// centre frequency in hertz, and the bar heights and peak marks (0..1) of the last frame.
/// </summary>
public sealed class SpectrumDumpContributor : ISceneDumpContributor
{
    /// <inheritdoc />
    public void Write(Utf8JsonWriter json, SceneObject obj)
    {
        if (obj.GetComponent<SpectrumAnalyserDisplay>() is not { } display)
        {
            return;
        }
        var analyser = display.Analyser;
        var bands = analyser.Layout.Bands;
        json.WriteStartObject("spectrum");
        var rect = display.RectTransform.Rect;
        Numbers(json, "rect", [rect.X, rect.Y, rect.Width, rect.Height]);
        Numbers(json, "edges", [.. bands.Select(b => b.Left), .. bands.Count > 0 ? [bands[^1].Right] : System.Array.Empty<float>()]);
        Numbers(json, "centres", bands.Select(b => (float)b.Centre));
        Numbers(json, "bars", analyser.Bars.ToArray());
        Numbers(json, "peaks", analyser.Peaks.ToArray());
        json.WriteEndObject();
    }

    private static void Numbers(Utf8JsonWriter json, string name, IEnumerable<float> values)
    {
        json.WriteStartArray(name);
        foreach (var value in values)
        {
            json.WriteNumberValue(Math.Round(value, 4));
        }
        json.WriteEndArray();
    }
}
