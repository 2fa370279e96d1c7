using HornDeck.Main;
using HornDeck.Screens;
using Platform.Input;

namespace HornDeck.Tests.Screens;

public sealed class ScreenLinkTests
{
    public static TheoryData<string, string> Links()
    {
        var data = new TheoryData<string, string>();
        foreach (var link in ScreenLinks.All)
        {
            data.Add(link.ButtonName, link.SceneName);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void EachTopBarButtonOpensItsScreenAndBackOrEscapeReturnsToTheMainScreen(string buttonName, string sceneName)
    {
        using var app = new AppHost();
        app.Load(MainScene.SceneName);
        app.Test.Click(buttonName);
        app.Test.Step();
        Assert.Equal(sceneName, app.Test.Scene.Name);

        app.Test.Click("backButton");
        app.Test.Step();
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);

        app.Load(sceneName);
        app.Test.PressKey(Key.Escape);
        app.Test.Step();
        Assert.Equal(MainScene.SceneName, app.Test.Scene.Name);
    }
}
