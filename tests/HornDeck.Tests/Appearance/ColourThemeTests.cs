/*
 * Checks when and how the pickers of the colours panel paint their targets: in the first frame, on
 * a typed hex value and during a drag. Each test starts its own AppHost, loads the main scene and
 * reads colours back by object name through ColoursPanel, with ColourGroups giving the expected
 * pairs. Tests that type or drag open the panel first, because those actions go through its
 * visible controls.
 */
using System.Numerics;
using HornDeck.Main;
using HornDeck.Screens;
using Platform.Rendering;

namespace HornDeck.Tests.Appearance;

public sealed class ColourThemeTests
{
    [Theory]
    [MemberData(nameof(ColourGroups.PickerNames), MemberType = typeof(ColourGroups))]
    public void TargetsTakeTheirPickersStartingColourInTheFirstFrame(string pickerName)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);

        var (start, targets) = ColourGroups.ByPicker[pickerName];
        Assert.Equal(start, ColoursPanel.Picker(app.Test, pickerName).Color);
        Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        // The panel is still hidden here, so the pickers must paint without ever having been
        // shown.
        Assert.False(app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy, "app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy is true");
    }

    [Fact]
    public void TheFirstFrameOverridesTheColourATargetHadInSceneData()
    {
        using var app = new AppHost();
        // Loads through the scene service instead of app.Load, so the asserts before Step see the
        // colours the scene was built with.
        app.Test.Host.Scenes.Load(MainScene.SceneName);
        // The tone player paints the tone number in the accent colour; the label picker starts at the text colour.
        Assert.Equal(AppStyle.Accent, ColoursPanel.ColourOf(app.Test, "indexPlayedTMP"));
        Assert.Equal(AppStyle.ScreenBackground, ColoursPanel.ColourOf(app.Test, "background"));

        app.Test.Step();

        // Both targets had a different colour before the step, so equality here proves an
        // overwrite and not a lucky match.
        Assert.Equal(AppStyle.Text, ColoursPanel.ColourOf(app.Test, "indexPlayedTMP"));
        Assert.Equal(Color.White, ColoursPanel.ColourOf(app.Test, "background"));
    }

    [Theory]
    [InlineData("colorPickerBG", "#3366CC80")]
    [InlineData("FcpBtnBiru", "#FF000000")]
    [InlineData("FcpBtnHijau", "#10E0A0FF")]
    [InlineData("FcpBtnMerah", "#00000000")]
    [InlineData("fcpJudullagu", "#FFFF0040")]
    [InlineData("fcpText", "#FFFFFF00")]
    public void ATypedColourReachesEveryTargetAlphaIncludedInTheFrameItIsEntered(string pickerName, string hex)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        ColoursPanel.Open(app.Test);

        ColoursPanel.TypeHex(app.Test, pickerName, hex);

        // The platform parses the expected value from the same string, so the comparison covers
        // all four channels without spelling them out.
        Assert.True(Color.TryParse(hex, out var expected), "Color.TryParse(hex, out var expected) is false");
        Assert.Equal(expected, ColoursPanel.Picker(app.Test, pickerName).Color);
        Assert.All(ColourGroups.ByPicker[pickerName].Targets, t => Assert.Equal(expected, ColoursPanel.ColourOf(app.Test, t)));
        // The other groups keep their own starting colours.
        foreach (var (_, (start, targets)) in ColourGroups.ByPicker.Where(g => g.Key != pickerName))
        {
            Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        }
    }

    [Fact]
    public void DraggingInThePickerRecoloursTheTargetsEveryFrameOfTheDrag()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        ColoursPanel.Open(app.Test);
        var picker = ColoursPanel.Picker(app.Test, "FcpBtnMerah");
        var from = app.Test.CenterOf("FcpBtnMerahSaturationValue");
        var to = app.Test.CenterOf("FcpBtnMerahHue");

        app.Test.PressAt(from);
        // The press alone must already pick a colour, before any movement.
        Assert.NotEqual(AppStyle.Red, picker.Color);
        var seen = new List<Color> { picker.Color };
        for (var i = 1; i <= 4; i++)
        {
            // The fractions are 0.25, 0.5, 0.75 and 1, so the last move lands on the centre of the
            // hue control, away from where the press began. The float divisor matters: i / 4 would
            // stay 0 until the last round.
            app.Test.MoveTo(Vector2.Lerp(from, to, i / 4f));
            seen.Add(picker.Color);
            Assert.Equal(picker.Color, ColoursPanel.ColourOf(app.Test, "stopSoundButton"));
            Assert.Equal(picker.Color, ColoursPanel.ColourOf(app.Test, "deleteSoundButton"));
        }
        app.Test.ReleaseAt(to);

        // One press and four moves give five samples, of which at least three must differ; a
        // colour that changed only once after the press would fail.
        Assert.True(seen.Distinct().Count() > 2, "the colour follows the pointer across the square");
        Assert.Equal(1f, picker.Color.A);
    }

    [Fact]
    public void TheCloseButtonAndTheTopBarButtonHideThePanel()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var panel = app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!;

        // Open asserts that the panel is active, so each check below sees a real change from shown
        // to hidden. The second round closes it with the same button that opened it.
        ColoursPanel.Open(app.Test);
        app.Test.Click("closeAppearanceButton");
        Assert.False(panel.ActiveInHierarchy, "panel.ActiveInHierarchy is true");
        ColoursPanel.Open(app.Test);
        app.Test.Click("appearanceButton");
        Assert.False(panel.ActiveInHierarchy, "panel.ActiveInHierarchy is true");
    }
}
