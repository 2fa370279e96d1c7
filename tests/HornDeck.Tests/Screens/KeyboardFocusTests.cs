/*
 * Key presses are sent to a loaded screen, and the outcome is read from the focused element and
 * from the paint commands of the last frame. The focus ring has no object of its own to look up,
 * so it is recognised among those commands by its band colour. Further tests cover a message box
 * that holds the focus until Enter closes it, and number fields that filter what is typed.
 */
using HornDeck.Analysis;
using HornDeck.Downloads;
using HornDeck.Games;
using HornDeck.Main;
using HornDeck.Visualisers;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Screens;

/// <summary>Working a screen from the keyboard: a visible ring round every focus stop, Enter on a message box, digits-only number fields.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Scene names for the theory below; a new screen gets the focus ring check by being added
    /// here.
    /// </summary>
    public static TheoryData<string> Screens() =>
        [MainScene.SceneName, DownloadsScene.SceneName, AnalysisScene.SceneName, VisualisersScene.SceneName, OrbGameScene.SceneName, BallLauncherScene.SceneName];

    [Theory]
    [MemberData(nameof(Screens))]
    public void TabReachesEveryControlOfTheScreenAndEachShowsTheRingRoundItself(string screen)
    {
        app.Load(screen);
        var controls = app.Test.Ui.Selectables();
        Assert.NotEmpty(controls);

        // Tab is pressed once for each selectable control, and after every press the ring is
        // compared with whichever element then has the focus.
        foreach (var _ in controls)
        {
            app.Test.PressKey(Key.Tab);
            var focused = app.Test.Ui.FocusedElement;
            Assert.NotNull(focused);
            // The ring lies outside the control: its outer edge is one unit plus the band's width
            // away from each side.
            var expected = focused.RectTransform.Rect.Inflate(1f + FocusRing.BandWidth);
            var rings = app.Test.Painter.Commands.Where(c => c.Kind == PaintKind.RectOutline && c.Color == FocusRing.Band).ToList();
            // Exactly one ring is required, so a ring left behind on the previous control fails as
            // surely as a missing one.
            Assert.True(rings.Count == 1 && Near(rings[0].Corners.Bounds, expected),
                $"{screen}: {focused.SceneObject.Path} focused, rings drawn at {string.Join(", ", rings.Select(r => r.Corners.Bounds))}, expected {expected}");
        }
    }

    /// <summary>
    /// Compares the four edges with a tolerance of 0.01, since the drawn bounds and the expected
    /// ones come from separate float calculations.
    /// </summary>
    private static bool Near(RectF a, RectF b) =>
        MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f && MathF.Abs(a.Right - b.Right) < 0.01f && MathF.Abs(a.Bottom - b.Bottom) < 0.01f;

    [Fact]
    public void NoRingIsDrawnWhileNothingHasFocus()
    {
        app.Load(MainScene.SceneName);
        // Tab gives some control the focus first, so that Escape has something to take away and
        // the missing ring means something.
        app.Test.PressKey(Key.Tab);
        app.Test.PressKey(Key.Escape);

        Assert.Null(app.Test.Ui.FocusedElement);
        Assert.DoesNotContain(app.Test.Painter.Commands, c => c.Color == FocusRing.Band);
    }

    [Fact]
    public void EnterPressesTheMessageBoxsOkButtonWhichKeepsTheFocusWhileTheBoxIsShown()
    {
        app.Load(MainScene.SceneName);
        app.Test.Click("deleteSoundButton"); // a built-in tone is selected: refused, with a message
        Assert.True(app.Test.Find("Info").ActiveInHierarchy, "the refusal opens the message box");
        Assert.Equal("closeInfoButton", app.Test.Ui.FocusedElement?.SceneObject.Name);
        // The controls the box covers are out of Tab's reach while it is shown.
        app.Test.PressKey(Key.Tab);
        // Going forwards and then backwards tests both directions; the focus must not leave the
        // box's button either way.
        app.Test.PressChord(Key.LeftShift, Key.Tab);
        Assert.Equal("closeInfoButton", app.Test.Ui.FocusedElement?.SceneObject.Name);

        app.Test.PressKey(Key.Enter);

        Assert.Null(app.Test.Host.ActiveScene!.Find("Info"));
    }

    /// <summary>
    /// Unwanted characters are dropped one by one and the entry as a whole is not rejected: "-5.5"
    /// loses its sign and point and becomes "55".
    /// </summary>
    [Theory]
    [InlineData("12", "12")]
    [InlineData("a1b2", "12")]
    [InlineData("+3", "3")]
    [InlineData(" 4 ", "4")]
    [InlineData("-5.5", "55")]
    [InlineData("٣", "")] // a digit of another script is no tone number
    public void ToneNumberFieldsKeepOnlyTheDigitsTyped(string typed, string kept)
    {
        app.Load(MainScene.SceneName);
        // The click gives the field the focus, which it needs to receive the typed characters.
        app.Test.Click("inputField1");
        app.Test.Type(typed);

        Assert.Equal(kept, app.Test.Get<InputField>("inputField1").Text);
    }
}
