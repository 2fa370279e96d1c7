/*
 * Drives a ColorPicker with simulated pointer and keyboard input and checks its colour, its hex
 * text and the change events it raises. The constructor loads a scene with an opaque red picker
 * and records each change in a list. Pointer positions are computed from the picker's own
 * rectangles, so the tests do not depend on its inner layout.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class ColorPickerTests
{
    private readonly TestHost test = new();
    private readonly List<Color> changes = new();
    /// <summary>
    /// Assigned inside the constructor's load callback, so it is set before a test body runs.
    /// </summary>
    private ColorPicker picker = null!;

    public ColorPickerTests()
    {
        test.Load(scene =>
        {
            picker = UiFactory.CreateColorPicker(UiFactory.CreateCanvas(scene).SceneObject, "colorPickerBG", new Color(1, 0, 0, 1));
            picker.GetComponent<RectTransform>()!.SetRect(100, 100, 260, 300);
            picker.OnColorChanged.AddListener(changes.Add);
        });
    }

    private static void AssertColor(Color expected, Color actual)
    {
        // Two decimals are enough tolerance for the part of a pixel a drag can miss by.
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
        Assert.Equal(expected.A, actual.A, 2);
    }

    [Fact]
    public void StartsWithItsStartingColourAndShowsItAsHex()
    {
        Assert.Equal(new Color(1, 0, 0, 1), picker.Color);
        Assert.Equal("#FF0000FF", picker.HexField!.Text);
        // The starting colour must not be reported as a change.
        Assert.Empty(changes);
    }

    [Fact]
    public void DraggingTheSquareHueAndAlphaStripsChangesTheColourContinuously()
    {
        var sv = picker.SaturationValueRect;
        // Ends at the centre of the square, saturation 0.5 and value 0.5: with hue 0 the red
        // channel is 0.5 and the others are 0.5 × (1 − 0.5) = 0.25.
        test.DragBetween(new Vector2(sv.Right - 1, sv.Y), new Vector2(sv.X + sv.Width / 2, sv.Y + sv.Height / 2), steps: 5);
        AssertColor(new Color(0.5f, 0.25f, 0.25f, 1), picker.Color);
        Assert.True(changes.Count >= 5, $"expected changes.Count >= 5; changes.Count is {changes.Count}");

        var hue = picker.HueRect;
        // Saturation and value stay at 0.5 while the hue moves, so the same 0.5 and 0.25 appear
        // with green on top.
        test.DragBetween(new Vector2(hue.Center.X, hue.Y), new Vector2(hue.Center.X, hue.Y + hue.Height / 3), steps: 3);
        AssertColor(new Color(0.25f, 0.5f, 0.25f, 1), picker.Color); // hue 1/3 is green
        // The drag stays with the strip where it began, even beyond its edge.
        test.DragBetween(new Vector2(hue.Center.X, hue.Y + hue.Height / 3), new Vector2(sv.Center.X, hue.Bottom + 100), steps: 3);
        // The pointer ends 100 px below the strip, so the hue is clamped to 1.
        Assert.Equal(1f, picker.Hue, 3);

        var alpha = picker.AlphaRect;
        test.DragBetween(new Vector2(alpha.Center.X, alpha.Y), new Vector2(alpha.Center.X, alpha.Bottom + 50), steps: 3);
        Assert.Equal(0f, picker.Color.A);
        Assert.Equal(picker.Color.ToHex(), picker.HexField!.Text);
    }

    [Theory]
    [InlineData("#3366CC80", "#3366CC80")]
    [InlineData("00FF00", "#00FF00FF")]
    [InlineData("blue", "#0000FFFF")]
    [InlineData("#XYZ", "#FF0000FF")]
    public void HexEntryRoundTrips(string typed, string expectedHex)
    {
        test.Click("Hex");
        // Selects the current text, so that the typed text replaces it.
        test.PressChord(Key.LeftControl, Key.A);
        test.Type(typed);
        test.PressKey(Key.Enter);

        Assert.Equal(expectedHex, picker.Color.ToHex());
        Assert.Equal(expectedHex, picker.HexField!.Text);
        // Text that cannot be parsed restores the starting red and raises nothing; the three valid
        // entries raise exactly one change, on Enter.
        Assert.Equal(expectedHex != "#FF0000FF", changes.Count == 1);
    }

    [Fact]
    public void ASetColourKeepsItsExactChannels()
    {
        // Uneven channels would show any rounding from a trip through hue, saturation and value,
        // so the comparison is exact.
        var odd = new Color(0.123f, 0.456f, 0.789f, 0.321f);
        picker.Color = odd;
        Assert.Equal(odd, picker.Color);
        Assert.Equal(new[] { odd }, changes);
    }
}
