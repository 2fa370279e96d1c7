using Platform.Scenes;

namespace HornDeck.Screens;

/// <summary>
/// Every screen of the app, in the order of the main screen's top bar. The desktop set-up registers its scenes,
/// the main screen's top bar lays out a button for each linked one and the other screens' back buttons return
/// to <see cref="Home"/>. A new screen is one more entry in the list the app creates.
/// </summary>
public sealed class ScreenList
{
    /// <summary>The screens; the first is the home screen the app opens on.</summary>
    public ScreenList(IReadOnlyList<ScreenEntry> entries)
    {
        if (entries.Count == 0)
        {
            throw new ArgumentException("The app needs at least its home screen.", nameof(entries));
        }
        Entries = entries;
    }

    /// <summary>The screens in order.</summary>
    public IReadOnlyList<ScreenEntry> Entries { get; }

    /// <summary>The scene name of the home screen, the one the app opens on and back buttons return to.</summary>
    public string Home => Entries[0].Scene.Name;

    /// <summary>The scenes of every screen, to register with a host.</summary>
    public IReadOnlyList<SceneDefinition> Scenes => [.. Entries.Select(e => e.Scene)];

    /// <summary>The screens the top bar links to, in the order their buttons stand.</summary>
    public IEnumerable<(ScreenLink Link, string SceneName)> Links =>
        Entries.Where(e => e.Link is not null).Select(e => (e.Link!, e.Scene.Name));
}
