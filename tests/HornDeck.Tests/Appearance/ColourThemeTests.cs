using HornDeck.Scenes;
using HornDeck.Scenes.Main;
using Platform.Rendering;
using Platform.UI;

namespace HornDeck.Tests.Appearance;

public sealed class ColourThemeTests
{
    [Theory]
    [MemberData(nameof(ColourGroups.PickerNames), MemberType = typeof(ColourGroups))]
    public void TargetsTakeTheirPickersStartingColourInTheFirstFrame(string pickerName)
    {
        using var app = new AppHost();
        app.Test.LoadScene(new StandInMainScene());

        var (start, targets) = ColourGroups.ByPicker[pickerName];
        Assert.Equal(start, ColoursPanel.Picker(app.Test, pickerName).Color);
        Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        Assert.False(app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!.ActiveInHierarchy);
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
        app.Test.LoadScene(new StandInMainScene());
        ColoursPanel.Open(app.Test);

        ColoursPanel.TypeHex(app.Test, pickerName, hex);

        Assert.True(Color.TryParse(hex, out var expected));
        Assert.Equal(expected, ColoursPanel.Picker(app.Test, pickerName).Color);
        Assert.All(ColourGroups.ByPicker[pickerName].Targets, t => Assert.Equal(expected, ColoursPanel.ColourOf(app.Test, t)));
        // The other groups keep their own starting colours.
        foreach (var (_, (start, targets)) in ColourGroups.ByPicker.Where(g => g.Key != pickerName))
        {
            Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));
        }
    }

    [Fact]
    public void DraggingInThePickerRecoloursTheTargetEveryFrameOfTheDrag()
    {
        using var app = new AppHost();
        app.Test.LoadScene(new StandInMainScene());
        ColoursPanel.Open(app.Test);
        var picker = ColoursPanel.Picker(app.Test, "FcpBtnMerah");
        var from = app.Test.CenterOf("FcpBtnMerahSaturationValue");
        var to = app.Test.CenterOf("FcpBtnMerahHue");

        app.Test.PressAt(from);
        Assert.NotEqual(AppStyle.Red, picker.Color);
        var seen = new List<Color> { picker.Color };
        for (var i = 1; i <= 4; i++)
        {
            app.Test.MoveTo(System.Numerics.Vector2.Lerp(from, to, i / 4f));
            seen.Add(picker.Color);
            Assert.Equal(picker.Color, ColoursPanel.ColourOf(app.Test, "stopSoundButton"));
            Assert.Equal(picker.Color, ColoursPanel.ColourOf(app.Test, "deleteSoundButton"));
        }
        app.Test.ReleaseAt(to);

        Assert.True(seen.Distinct().Count() > 2, "the colour follows the pointer across the square");
        Assert.Equal(1f, picker.Color.A);
    }

    [Fact]
    public void OnTheRealMainScreenTheBackgroundAndModuleNameFollowTheirPickers()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        Assert.Equal(Color.White, ColoursPanel.ColourOf(app.Test, "background"));
        Assert.Equal(AppStyle.Text, ColoursPanel.ColourOf(app.Test, "namaModul"));

        ColoursPanel.Open(app.Test);
        ColoursPanel.TypeHex(app.Test, "fcpText", "#FFC01080");
        ColoursPanel.TypeHex(app.Test, "colorPickerBG", "#80808080");

        Assert.Equal(Color.FromBytes(0xFF, 0xC0, 0x10, 0x80), ColoursPanel.ColourOf(app.Test, "namaModul"));
        Assert.Equal(Color.FromBytes(0x80, 0x80, 0x80, 0x80), ColoursPanel.ColourOf(app.Test, "background"));
        Assert.Equal(AppStyle.Text, app.Test.Scene.Find("appearanceTitle")!.GetComponent<Label>()!.Color);
    }

    [Fact]
    public void TheCloseButtonAndTheTopBarButtonHideThePanel()
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var panel = app.Test.Scene.FindIncludingInactive(AppearanceView.PanelName)!;

        ColoursPanel.Open(app.Test);
        app.Test.Click("closeAppearanceButton");
        Assert.False(panel.ActiveInHierarchy);
        ColoursPanel.Open(app.Test);
        app.Test.Click("appearanceButton");
        Assert.False(panel.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(ColourGroups.PickerNames), MemberType = typeof(ColourGroups))]
    public void OnTheRealMainScreenEveryGroupStartsWithItsPickersColourAndFollowsIt(string pickerName)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        var (start, targets) = ColourGroups.ByPicker[pickerName];
        Assert.All(targets, t => Assert.Equal(start, ColoursPanel.ColourOf(app.Test, t)));

        ColoursPanel.Open(app.Test);
        ColoursPanel.TypeHex(app.Test, pickerName, "#40C08020");

        Assert.All(targets, t => Assert.Equal(Color.FromBytes(0x40, 0xC0, 0x80, 0x20), ColoursPanel.ColourOf(app.Test, t)));
    }
}
