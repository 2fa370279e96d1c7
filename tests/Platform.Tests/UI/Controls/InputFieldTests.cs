/*
 * Tests InputField editing through simulated clicks, typing and key presses. Build loads two
 * fields and records the first one's OnValueChanged and OnEndEdit texts in changes and ends, so
 * the tests check which events fire and with what text. A field takes keys only while it has
 * focus, so the tests click it before typing; Enter, Escape, Tab and deactivation are the ways an
 * edit ends here.
 */
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class InputFieldTests
{
    private readonly TestHost test = new();
    private readonly List<string> changes = new();
    private readonly List<string> ends = new();

    /// <summary>
    /// With the default limit of 0 the text is not cut.
    /// </summary>
    private InputField Build(int limit = 0)
    {
        InputField field = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            field = UiFactory.CreateInputField(canvas, "inputField1", "Nomor");
            field.RectTransform.SetRect(100, 100, 200, 36);
            field.CharacterLimit = limit;
            field.OnValueChanged.AddListener(changes.Add);
            field.OnEndEdit.AddListener(ends.Add);
            // A second field gives Tab somewhere to go; its events are not recorded.
            UiFactory.CreateInputField(canvas, "inputField2").RectTransform.SetRect(100, 200, 200, 36);
        });
        return field;
    }

    [Fact]
    public void TypingEditingKeysAndSelectAllChangeTheTextAtTheCaret()
    {
        var field = Build();
        test.Click("inputField1");
        Assert.True(field.IsEditing, "field.IsEditing is false");

        test.Type("12a4");
        // Puts the caret between "a" and "4", so Backspace removes the "a" and leaves "124".
        test.PressKey(Key.LeftArrow);
        test.PressKey(Key.Backspace); // removes the "a"
        test.PressKey(Key.Home);
        test.PressKey(Key.Delete); // removes the "1"
        Assert.Equal("24", field.Text);
        Assert.Equal(0, field.CaretPosition);

        test.PressChord(Key.LeftControl, Key.A);
        Assert.Equal("24", field.SelectedText);
        // Typing replaces the whole selection, so "24" becomes "+3" in a single change.
        test.Type("+3");
        Assert.Equal("+3", field.Text);
        test.PressKey(Key.End);
        // Extends the selection over the "3", and Backspace then deletes the selection, not a
        // character before it.
        test.PressChord(Key.LeftShift, Key.LeftArrow);
        test.PressKey(Key.Backspace);
        Assert.Equal("+", field.Text);

        // One entry for each edit: a typed run counts once, and moving the caret or selecting adds
        // nothing.
        Assert.Equal(new[] { "12a4", "124", "24", "+3", "+" }, changes);
        Assert.Equal("+", field.TextComponent!.Text);
        Assert.False(field.Placeholder!.SceneObject.ActiveSelf, "field.Placeholder!.SceneObject.ActiveSelf is true");
    }

    [Fact]
    public void EnterSubmitsAndEscapeRestoresTheTextTheEditBeganWith()
    {
        var field = Build();
        var submits = new List<string>();
        field.OnSubmit.AddListener(submits.Add);

        test.Click("inputField1");
        test.Type("7");
        test.PressKey(Key.Enter);
        Assert.Equal(new[] { "7" }, submits);
        Assert.Equal(new[] { "7" }, ends);
        // Enter ends the edit and gives up focus, so the field has to be clicked again below.
        Assert.Null(test.Ui.FocusedElement);

        test.Click("inputField1");
        test.Type("99");
        test.PressKey(Key.Escape);
        Assert.Equal("7", field.Text);
        // Escape also ends the edit, reporting the restored "7" and not the "99" typed; it does
        // not submit.
        Assert.Equal(new[] { "7", "7" }, ends);
        Assert.Single(submits);
    }

    [Fact]
    public void TheLimitCutsTypedAndSetTextAndControlCharactersAreDropped()
    {
        var field = Build(limit: 3);
        test.Click("inputField1");

        // The tab and U+0001 are dropped first and do not use up the limit: "abcde" is cut to
        // "abc".
        test.Type("ab\tc\u0001de");
        Assert.Equal("abc", field.Text);
        // Text set from code obeys the same limit of 3 as typed text.
        field.Text = "wxyz";
        Assert.Equal("wxy", field.Text);
    }

    [Fact]
    public void TabMovesFocusToTheNextFieldAndEndsTheEdit()
    {
        var field = Build();
        test.Click("inputField1");
        test.Type("5");

        test.PressKey(Key.Tab);

        Assert.Same(test.Get<InputField>("inputField2"), test.Ui.FocusedElement);
        Assert.Equal(new[] { "5" }, ends);
        // Goes to the second field, which has focus now, so the first keeps its "5".
        test.Type("x");
        Assert.Equal("5", field.Text);
    }

    [Fact]
    public void TheBackgroundColourIsTheFieldsImageColour()
    {
        var field = Build();
        // The field's background is the Image on its own scene object, so a colour set through one
        // is read through the other.
        field.Background!.Color = new Color(0, 1, 0, 1);
        Assert.Equal(new Color(0, 1, 0, 1), test.Find("inputField1").GetComponent<Image>()!.Color);
    }

    [Fact]
    public void HidingTheFocusedFieldEndsItsEditAndKeysNoLongerReachIt()
    {
        var field = Build();
        test.Click("inputField1");
        test.Type("3");

        // Switching the object off must release focus and report the end of the edit at once,
        // before the next key arrives.
        field.SceneObject.SetActive(false);
        test.Type("4");

        Assert.Null(test.Ui.FocusedElement);
        Assert.Equal(new[] { "3" }, ends);
        Assert.Equal("3", field.Text);
    }
}
