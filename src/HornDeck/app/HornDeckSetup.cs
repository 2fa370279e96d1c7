using Platform.Desktop;

namespace HornDeck.App;

/// <summary>What HornDeck hands to the desktop runner: its identity, its options and commands, its scenes and its wiring.</summary>
public static class HornDeckSetup
{
    /// <summary>HornDeck's desktop set-up.</summary>
    public static DesktopAppSetup Create()
    {
        var screens = HornDeckScreens.Create();
        return new()
        {
            Identity = HornDeckIdentity.Value,
            Options = HornDeckOptions.All,
            Commands = HornDeckCommands.All,
            Scenes = screens.Scenes,
            DefaultScene = screens.Home,
            Configure = (host, options) => DesktopWiring.Configure(host, options, screens),
            Shortcuts = AppShortcuts.All,
            MinimumSize = AppLayout.MinimumSize,
        };
    }
}
