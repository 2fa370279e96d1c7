using Platform.Scenes;
using Platform.UI;

namespace HornDeck.Analysis.Views;

/// <summary>
/// Which lanes of a view of stacked band lanes carry their band's name: every lane while the names fit their lanes,
/// else every second, third, ... lane counted from the lane that matters most, so the names never overlap however
/// far a small window scales the lanes down (their text is never drawn smaller than the UI's minimum).
/// </summary>
public static class LaneLabels
{
    /// <summary>The size, in layout units, that the lanes' names are given.</summary>
    public const float FontSize = 12f;

    /// <summary>How many lanes apart the names stand in lanes <paramref name="laneHeight"/> layout units tall on <paramref name="host"/>'s screen.</summary>
    public static int Step(GameHost host, float laneHeight)
    {
        var textHeight = host.GetSystem<UiSystem>() is { } ui ? ui.TextPixels(FontSize) / ui.Scale : FontSize;
        return laneHeight > 0f ? Math.Max(1, (int)MathF.Ceiling((textHeight - 0.01f) / laneHeight)) : int.MaxValue;
    }

    /// <summary>Whether <paramref name="lane"/> (counted from the top) is named, with <paramref name="step"/> from <see cref="Step"/> and the lane that is always named.</summary>
    public static bool Shows(int lane, int step, int namedLane) => ((lane - namedLane) % step) == 0;
}
