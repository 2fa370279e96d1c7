using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Appearance;

/// <summary>The one step every colour-theme component repeats: a picker's current colour onto a target.</summary>
internal static class ThemeColour
{
    /// <summary>Sets <paramref name="target"/>'s colour to <paramref name="picker"/>'s, alpha included; an absent picker or target is skipped.</summary>
    public static void Paint(ColorPicker? picker, Graphic? target)
    {
        if (picker == null || target == null)
        {
            return;
        }
        target.Color = picker.Color;
    }
}
