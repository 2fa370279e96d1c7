using System.Numerics;
using HornDeck.Scenes;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace HornDeck.Tests.Appearance;

/// <summary>
/// The main screen with stand-ins for the tone player's coloured buttons and labels, made first and in grey so a
/// test sees the appearance view find them by name and override their colours. The real main screen is built after them.
/// </summary>
internal sealed class StandInMainScene : SceneDefinition
{
    public const string SceneName = "AppearanceStandIns";

    public static readonly Color StandInColour = new(0.5f, 0.5f, 0.5f, 1f);

    public static readonly string[] Buttons =
        ["playSoundButton", "multiPlayButton", "addSoundButton", "saveSoundButton", "loadSoundButton", "stopSoundButton", "deleteSoundButton"];

    public static readonly string[] Labels = ["soundTitleTMP", "indexPlayedTMP", "totalAudioTMP"];

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var canvas = UiFactory.CreateCanvas(scene, "StandIns");
        var row = 0;
        foreach (var name in Buttons)
        {
            var button = UiFactory.CreateButton(canvas.SceneObject, name, name);
            button.GetComponent<Image>()!.Color = StandInColour;
            button.RectTransform.SetRect(0, 40 * row++, 160, 36);
        }
        foreach (var name in Labels)
        {
            var label = UiFactory.CreateLabel(canvas.SceneObject, name, name);
            label.Color = StandInColour;
            label.RectTransform.SetRect(0, 40 * row++, 160, 36);
        }
        new MainScene().Build(scene);
    }
}
