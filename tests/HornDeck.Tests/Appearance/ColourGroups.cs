/*
 * Holds the expected wiring of the colours panel as one table keyed by picker object name; the
 * theme and restart tests use it both to drive the pickers and to check what they paint.
 */
using HornDeck.Screens;
using Platform.Rendering;

namespace HornDeck.Tests.Appearance;

/// <summary>The six pickers of the colours panel, each with its starting colour and the objects it paints.</summary>
internal static class ColourGroups
{
    public static readonly IReadOnlyDictionary<string, (Color Start, string[] Targets)> ByPicker =
        new Dictionary<string, (Color, string[])>
        {
            ["colorPickerBG"] = (Color.White, ["background"]),
            ["FcpBtnBiru"] = (AppStyle.Blue, ["playSoundButton", "multiPlayButton"]),
            ["FcpBtnHijau"] = (AppStyle.Green, ["addSoundButton", "saveSoundButton", "loadSoundButton"]),
            ["FcpBtnMerah"] = (AppStyle.Red, ["stopSoundButton", "deleteSoundButton"]),
            ["fcpJudullagu"] = (AppStyle.Text, ["soundTitleTMP", "indexPlayedTMP", "totalAudioTMP"]),
            ["fcpText"] = (AppStyle.Text, ["namaModul"]),
        };

    /// <summary>
    /// The starting-colour theory takes its cases from these keys, so a new entry is covered there
    /// at once; the typed-colour theory lists its pickers by hand.
    /// </summary>
    public static TheoryData<string> PickerNames => new(ByPicker.Keys);
}
