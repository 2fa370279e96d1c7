using Platform.Audio;
using Platform.Input;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Screens;

/// <summary>
/// A screen's keyboard shortcuts, for keys that no control used (a text field or an open list has them first):
/// Space plays the screen's tone, or stops it while it plays; Escape stops every sound of the screen and
/// closes the front-most open panel through its own close button, or, with no panel open, presses the back button. Both click the buttons the user sees (shown
/// and interactable), so they do exactly what the buttons do.
/// </summary>
public sealed class ScreenKeys : Component
{
    /// <summary>The voice that Space starts and stops; null for no Space shortcut.</summary>
    public AudioSource? voice;

    /// <summary>Clicked by Space while <see cref="voice"/> is silent.</summary>
    public Button? playButton;

    /// <summary>Clicked by Space while <see cref="voice"/> plays, and by Escape.</summary>
    public Button? stopButton;

    /// <summary>Panels that Escape closes, each with its close button, backmost first.</summary>
    public List<(SceneObject Panel, Button Close)> panels = new();

    /// <summary>Clicked by Escape when no panel is open; null where Escape leaves the screen as it is.</summary>
    public Button? backButton;

    /// <summary>A panel that Escape closes, with its close button.</summary>
    public static (SceneObject Panel, Button Close) Closer(Scene scene, string panel, string close) =>
        (scene.FindIncludingInactive(panel) ?? throw new InvalidOperationException($"No panel is named '{panel}'."),
         scene.FindIncludingInactive(close)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button is named '{close}'."));

    /// <inheritdoc />
    protected override void Update()
    {
        if (Host.GetSystem<UiSystem>() is not { } ui)
        {
            return;
        }
        if (ui.KeyPressedUnhandled(Key.Space) && voice is not null)
        {
            Click(voice.IsPlaying ? stopButton : playButton);
        }
        if (ui.KeyPressedUnhandled(Key.Escape))
        {
            StopEverything();
            if (!CloseFrontPanel())
            {
                Click(backButton);
            }
        }
    }

    private void StopEverything()
    {
        HornDeck.Tones.ToneSession.StopCarried(Host);
        if (voice is { IsPlaying: true })
        {
            Click(stopButton);
        }
        foreach (var root in SceneObject.Scene.RootObjects)
        {
            foreach (var source in root.GetComponentsInChildren<AudioSource>())
            {
                source.Stop();
            }
        }
    }

    private bool CloseFrontPanel()
    {
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = panels[i];
            if (panel.ActiveInHierarchy && close.IsActiveAndEnabled)
            {
                Click(close);
                return true;
            }
        }
        return false;
    }

    /// <summary>Clicks a button the user could click now: shown and interactable.</summary>
    private static void Click(Button? button)
    {
        if (button is { IsActiveAndEnabled: true, Interactable: true })
        {
            button.OnClick.Invoke();
        }
    }
}
