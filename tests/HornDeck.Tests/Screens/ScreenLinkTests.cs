/*
 * Checks that the app's one list of screens agrees with the places that offer those screens: the
 * top bar, the help text and the test host. The list comes from HornDeckScreens.Create, and the
 * theory data is built from it, so a screen added there is tested here without an edit. The
 * navigation tests load a screen in a fresh AppHost, act as a user would, then take a step before
 * reading which scene is current. The last test swaps in a longer list to see whether the bar's
 * layout has room to grow.
 */
using HornDeck.App;
using HornDeck.Main;
using HornDeck.Screens;
using Platform.Desktop;
using Platform.Input;
using Platform.Scenes;

namespace HornDeck.Tests.Screens;

/// <summary>The app's list of screens, walked the way a user reaches them: the top bar, the back button, Escape, and <c>--scene</c>.</summary>
public sealed class ScreenLinkTests
{
    /// <summary>
    /// Pairs the button name of a linked screen with the scene it opens. Names are passed instead
    /// of the entries themselves, so each case shows up as readable text in the test results.
    /// </summary>
    public static TheoryData<string, string> Links()
    {
        var data = new TheoryData<string, string>();
        foreach (var (link, sceneName) in HornDeckScreens.Create().Links)
        {
            data.Add(link.ButtonName, sceneName);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void EachTopBarButtonOpensItsScreenAndBackReturnsToTheMainScreen(string buttonName, string sceneName)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        app.Test.Click(buttonName);
        app.Test.Step();
        Assert.Equal(sceneName, app.Test.Scene.Name);

        app.Test.Click("backButton");
        app.Test.Step();
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);
    }

    public static TheoryData<string> ScreensBesideHome()
    {
        var screens = HornDeckScreens.Create();
        var data = new TheoryData<string>();
        // Home is left out by its name, since Escape could not be seen to do anything there: the
        // scene would be the main one before and after.
        foreach (var entry in screens.Entries.Where(e => e.Scene.Name != screens.Home))
        {
            data.Add(entry.Scene.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ScreensBesideHome))]
    public void EscapeReturnsToTheMainScreen(string sceneName)
    {
        using var app = new AppHost();
        app.Load(sceneName);
        app.Test.PressKey(Key.Escape);
        app.Test.Step();
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);
    }

    [Fact]
    public void EveryScreenIsOnTheTopBarInTheTestHostAndInHelp()
    {
        var screens = HornDeckScreens.Create();
        using var app = new AppHost();
        app.Load(screens.Home);
        var help = new StringWriter();
        DesktopApp.Run(["--help"], HornDeckSetup.Create(), help, new StringWriter());
        // Single makes the test fail if the line is missing or printed twice. Trim drops the
        // carriage return that splitting on '\n' leaves behind where lines end in "\r\n".
        var helpScenes = help.ToString().Split('\n').Single(l => l.StartsWith("Scenes: ", StringComparison.Ordinal))["Scenes: ".Length..].Trim().Split(", ");

        Assert.Equal(MainScene.SceneName, screens.Home);
        // The comparison is ordered, so help and the host must list the scenes in the order of the
        // entries, not merely hold the same names.
        Assert.Equal(screens.Entries.Select(e => e.Scene.Name), helpScenes);
        Assert.Equal(screens.Entries.Select(e => e.Scene.Name), app.Test.Host.Scenes.Names);
        var topBar = app.Test.Find("ScreenButtons").Transform.Children.Select(c => c.SceneObject.Name).ToList();
        // The first entry alone is let off having a link; a later one without a button fails here
        // by name.
        foreach (var entry in screens.Entries.Skip(1))
        {
            Assert.True(entry.Link is not null, $"the screen {entry.Scene.Name} has no top bar button");
            Assert.True(topBar.Contains(entry.Link.ButtonName), $"the top bar ({string.Join(", ", topBar)}) has no {entry.Link.ButtonName}");
        }
    }

    [Fact]
    public void TheTopBarFitsMoreScreensThanTheAppHas()
    {
        var own = HornDeckScreens.Create();
        var extra = Enumerable.Range(1, 4).Select(i => new ScreenEntry(SceneDefinition.Of("Extra" + i), new ScreenLink("extraButton" + i, "Extra " + i)));
        using var app = AppHost.WithScreens(new ScreenList([.. own.Entries, .. extra]));
        app.Load(own.Home);

        var bar = app.Test.User.ScreenRect("ScreenButtons");
        var buttons = app.Test.Find("ScreenButtons").Transform.Children.Select(c => (c.SceneObject.Name, Rect: app.Test.User.ScreenRect(c.SceneObject.Name))).ToList();
        // Background, Colours, one per linked screen, Restart.
        Assert.Equal(2 + own.Links.Count() + 4 + 1, buttons.Count);
        foreach (var (name, rect) in buttons)
        {
            // Half a unit of slack on either side keeps rounding in the layout from failing the
            // test.
            Assert.True(rect.X >= bar.X - 0.5f && rect.X + rect.Width <= bar.X + bar.Width + 0.5f, $"{name} at {rect} leaves the bar {bar}");
        }
        // Zip pairs each button with its right-hand neighbour, which relies on the bar's children
        // standing in left-to-right order.
        foreach (var (left, right) in buttons.Zip(buttons.Skip(1)))
        {
            Assert.True(left.Rect.X + left.Rect.Width <= right.Rect.X + 0.5f, $"{left.Name} at {left.Rect} overlaps {right.Name} at {right.Rect}");
        }

        // The last of the added screens is the one a bar that ran out of room would lose first, so
        // it is clicked as well as measured.
        app.Test.Click("extraButton4");
        app.Test.Step();
        Assert.Equal("Extra4", app.Test.Scene.Name);
    }
}
