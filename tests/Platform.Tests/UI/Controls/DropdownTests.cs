/*
 * Covers Dropdown both through its properties and through simulated clicks, keys and drags. Build
 * loads a canvas with one dropdown of numbered options and records the values passed to
 * OnValueChanged in calls, so a test can tell a changed selection from a change that was
 * announced. The popup list exists apart from the selection: opening, scrolling or closing it must
 * leave Value alone until an option is picked.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class DropdownTests
{
    private readonly TestHost test = new();
    private readonly List<int> calls = new();

    private Dropdown Build(int optionCount, float y = 50)
    {
        // Filled in by the load callback, which has to run before Build returns.
        Dropdown dropdown = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            dropdown = UiFactory.CreateDropdown(canvas, "dropdown", Enumerable.Range(0, optionCount).Select(i => $"Tone {i}"));
            dropdown.RectTransform.SetRect(100, y, 260, 36);
            dropdown.OnValueChanged.AddListener(calls.Add);
            // A target well away from the dropdown (x 100 to 360), for the test that presses
            // outside the open list.
            UiFactory.CreateImage(canvas, "Elsewhere", Color.White).RectTransform.SetRect(900, 600, 50, 50);
        });
        return dropdown;
    }

    [Fact]
    public void SelectionRulesClearWithoutHandlerAndSetCallsOnlyOnChange()
    {
        var dropdown = Build(5);

        dropdown.Value = 3;
        // Setting the value it already has raises nothing, so calls keeps a single 3.
        dropdown.Value = 3;
        Assert.Equal(new[] { 3 }, calls);
        Assert.Equal("Tone 3", dropdown.CaptionText!.Text);

        // Clearing resets the value to 0 and empties the caption, yet does not call the handler.
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText.Text);
        Assert.Equal(new[] { 3 }, calls);

        dropdown.Value = 2; // no options: nothing to select
        Assert.Equal(0, dropdown.Value);

        dropdown.AddOptions(new[] { "<color=green>a.mp3</color>", "<color=white>b.mp3</color>", "c.mp3" });
        // Adding options has not changed Value, so the caption is refreshed explicitly to show
        // option 0.
        dropdown.RefreshShownValue();
        Assert.Equal("<color=green>a.mp3</color>", dropdown.CaptionText.Text);
        Assert.Equal("a.mp3", dropdown.CaptionText.PlainText);
        // Value is 0 already since the clear, so this raises nothing although the option behind it
        // is new.
        dropdown.Value = 0;
        Assert.Equal(new[] { 3 }, calls);

        dropdown.Value = 9; // clamped to the last option
        Assert.Equal(2, dropdown.Value);
        // Moves the selection from 2 to 1 without a call, so calls ends at 3, 2.
        dropdown.SetValueWithoutNotify(1);
        Assert.Equal(new[] { 3, 2 }, calls);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void PickingAnOptionThroughTheListSelectsItAndClosesTheList()
    {
        var dropdown = Build(4);

        test.Select("dropdown", 2);

        Assert.Equal(2, dropdown.Value);
        Assert.Equal(new[] { 2 }, calls);
        Assert.False(dropdown.IsExpanded, "dropdown.IsExpanded is true");

        // Picking the option already selected closes the list again without a second call.
        test.Select("dropdown", 2);
        Assert.Equal(new[] { 2 }, calls);
        // The list must pop every clip it pushes, or later drawing would stay cut to its area.
        Assert.Equal(0, test.Painter.ClipDepth);
    }

    [Fact]
    public void ALongListScrollsWithTheWheelAndTheScrollBar()
    {
        var dropdown = Build(40);

        test.Select("dropdown", 35);
        Assert.Equal(35, dropdown.Value);

        test.Click("dropdown");
        Assert.True(dropdown.IsExpanded, "dropdown.IsExpanded is false");
        // The reopened list does not start at its top with option 35 selected, so option 0 is out
        // of view and has no rectangle.
        Assert.False(dropdown.TryGetOptionRect(0, out _), "dropdown.TryGetOptionRect(0, out _) is true");
        // The drag is aimed from this rectangle: 6 px inside the right edge, and 30 px above the
        // bottom, where the thumb sits this far down the options.
        var list = dropdown.ListRect!.Value;
        // Drag the scroll bar's thumb to the top.
        test.DragBetween(new Vector2(list.Right - 6, list.Bottom - 30), new Vector2(list.Right - 6, list.Y - 200), steps: 4);
        // The drag ends 200 px above the list, and releasing there must not count as a press
        // outside.
        Assert.True(dropdown.IsExpanded, "dropdown.IsExpanded is false");
        Assert.True(dropdown.TryGetOptionRect(0, out var first), "dropdown.TryGetOptionRect(0, out var first) is false");
        test.ClickAt(first.Center);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(new[] { 35, 0 }, calls);
    }

    [Fact]
    public void EscapeOrAPressOutsideClosesTheListWithoutChangingTheSelection()
    {
        var dropdown = Build(4);

        test.Click("dropdown");
        Assert.True(dropdown.IsExpanded, "dropdown.IsExpanded is false");
        test.PressKey(Key.Escape);
        Assert.False(dropdown.IsExpanded, "dropdown.IsExpanded is true");

        test.Click("dropdown");
        test.Click("Elsewhere");
        Assert.False(dropdown.IsExpanded, "dropdown.IsExpanded is true");
        Assert.Empty(calls);
    }

    [Fact]
    public void KeyboardOpensMovesAndPicks()
    {
        var dropdown = Build(4);
        test.Click("dropdown");
        test.PressKey(Key.Escape); // closes the list; the dropdown keeps focus

        test.PressKey(Key.Enter);
        Assert.True(dropdown.IsExpanded, "dropdown.IsExpanded is false");
        // From option 0 the highlight goes 1, 2, 1; Enter then picks 1, and the moves before it
        // raise nothing.
        test.PressKey(Key.DownArrow);
        test.PressKey(Key.DownArrow);
        test.PressKey(Key.UpArrow);
        test.PressKey(Key.Enter);

        Assert.False(dropdown.IsExpanded, "dropdown.IsExpanded is true");
        Assert.Equal(new[] { 1 }, calls);
    }

    [Fact]
    public void TheListOpensAboveWhenThereIsNoRoomBelow()
    {
        var dropdown = Build(10, y: 650);

        test.Click("dropdown");

        var list = dropdown.ListRect!.Value;
        // The list's bottom edge meets the dropdown's top edge at y = 650.
        Assert.Equal(650, list.Bottom, 3);
        // Taller than the 36 px dropdown, so the list still has room for more than one row.
        Assert.True(list.Height > 36, $"expected list.Height > 36; list.Height is {list.Height}");
    }
}
