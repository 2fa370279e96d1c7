/*
 * Maps button object names to help texts and puts them on a built scene as tooltips. Attach walks
 * down from each root object, looks up every button it finds by its object's name, and falls back
 * to the button's caption. The table is only read, so screens share it. Attach covers the buttons
 * present when it runs, so call it after the screen has built them; one created later needs
 * another call.
 */
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Screens;

/// <summary>The tooltip of every button of a screen: what it does, and its key where it has one.</summary>
public static class ButtonTips
{
    /// <summary>
    /// Keys must match the button object's name exactly, case included; after a rename the button
    /// silently falls back to its caption. A key entered twice does not throw: the later text
    /// replaces the earlier.
    /// </summary>
    private static readonly Dictionary<string, string> Tips = new(StringComparer.Ordinal)
    {
        ["uploadButton"] = "Choose a picture for the background",
        ["appearanceButton"] = "Change the colours of the screen",
        ["downloadsButton"] = "Download more tones from the tone host",
        ["restartButton"] = "Reset colours and background to the defaults",
        ["addSoundButton"] = "Add an audio file to the tone list",
        ["saveSoundButton"] = "Save the tone list",
        ["loadSoundButton"] = "Load the saved tone list",
        ["deleteSoundButton"] = "Remove the selected tone from the list",
        ["playSoundButton"] = "Play the selected tone (Space)",
        ["stopSoundButton"] = "Stop playing (Space while playing, Esc stops all sound)",
        ["multiPlayButton"] = "Play the numbered tones one after another (Enter in a number field)",
        ["closeInfoButton"] = "Close this message (Esc)",
        ["closeAppearanceButton"] = "Close the colours panel (Esc)",
        ["reverbRoomButton"] = "Reverb of a small room",
        ["reverbHallButton"] = "Reverb of a concert hall",
        ["reverbStadiumButton"] = "Reverb of a stadium",
        ["reverbCaveButton"] = "Reverb of a cave",
        ["reverbOffButton"] = "No reverb",
        ["backButton"] = "Back to the main screen",
        ["refreshButton"] = "Read the tone host's list again",
        ["downloadButton"] = "Download the selected tone into the Download folder",
        ["playButton"] = "Play the selected downloaded tone (Space)",
        ["stopButton"] = "Stop playing (Space while playing, Esc)",
        ["checkFolderButton"] = "Show which tones are already in the Download folder",
        ["iklanPlayButton"] = "Play the tone just downloaded",
        ["iklanCloseButton"] = "Close this panel (Esc)",
        ["tiktokButton"] = "Open the creator's video page in the browser",
        ["downloadTeloletButton"] = "Open the tone collection page in the browser",
        ["bintangLimaButton"] = "Open the app's rating page in the browser",
    };

    /// <summary>Gives every button of <paramref name="scene"/>, shown or hidden, a tooltip (its caption when it has no tip of its own).</summary>
    public static void Attach(Scene scene)
    {
        foreach (var root in scene.RootObjects)
        {
            // ToList finishes the search before the loop starts adding components to the objects
            // searched.
            foreach (var button in root.GetComponentsInChildren<Button>().ToList())
            {
                var obj = button.SceneObject;
                // A tooltip already on the button object itself wins, which also makes a repeated
                // Attach harmless.
                if (obj.GetComponent<Tooltip>() is not null)
                {
                    continue;
                }
                // Read once, so a fallback tooltip keeps this text if the caption changes later.
                // Without a label the object's name stands in.
                var caption = obj.GetComponentInChildren<Label>()?.PlainText ?? obj.Name;
                // For example, "backButton" gets its text from the table, while "analysisButton",
                // which has no entry, shows its caption "Analysis".
                obj.AddComponent<Tooltip>().Text = Tips.GetValueOrDefault(obj.Name, caption);
            }
        }
    }
}
