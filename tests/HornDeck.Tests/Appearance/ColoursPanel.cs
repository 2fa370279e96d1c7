using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace HornDeck.Tests.Appearance;

/// <summary>What a user does with the colours panel, and what a test reads back from the screen.</summary>
internal static class ColoursPanel
{
    /// <summary>Opens the panel with the top bar's button.</summary>
    public static void Open(TestHost test)
    {
        test.Click("appearanceButton");
        Assert.True(test.Scene.FindIncludingInactive("AppearancePanel")!.ActiveInHierarchy, "test.Scene.FindIncludingInactive(\"AppearancePanel\")!.ActiveInHierarchy is false");
    }

    /// <summary>Clicks a picker's hex field, replaces its text with <paramref name="hex"/> and presses Enter.</summary>
    public static void TypeHex(TestHost test, string pickerName, string hex)
    {
        test.Click(pickerName + "Hex");
        test.PressChord(Key.LeftControl, Key.A);
        test.Type(hex);
        test.PressKey(Key.Enter);
    }

    /// <summary>The colour of the named object's image or label, shown or hidden.</summary>
    public static Color ColourOf(TestHost test, string name) =>
        (test.Scene.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object is named '{name}'."))
            .GetComponent<Graphic>()!.Color;

    /// <summary>The named picker, shown or hidden.</summary>
    public static ColorPicker Picker(TestHost test, string name) =>
        test.Scene.FindIncludingInactive(name)!.GetComponent<ColorPicker>()!;
}
