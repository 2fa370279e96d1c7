using System.Numerics;
using HornDeck.Screens;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;
using Platform.UI.Controls;
using Wavelore;

namespace HornDeck.Games;

/// <summary>
/// The offset row of Orb Rings (a slider from −200 to +200 ms, its value, and Calibrate) and the calibration panel,
/// built into a game screen: the slider's whole-millisecond value is what the label shows, what is stored and what
/// the game applies to its orbs' landings (and so to the judgement).
/// </summary>
public static class OffsetControls
{
    /// <summary>Builds the row and the panel over <paramref name="stage"/> for <paramref name="game"/>; returns the controls to hold during a round.</summary>
    public static Selectable[] Build(Scene scene, GameStage stage, BeatBasedGame game, GameRound round, IEnumerable<Key> tapKeys)
    {
        var offset = PlayerOffset.Load(scene.Host.Services.TryGet<ISettingsStore>(out var settings) ? settings : null);
        var slider = UiFactory.CreateSlider(stage.Canvas, "offsetSlider", PlayerOffset.Min, PlayerOffset.Max, offset.Milliseconds, new Vector2(200, 24));
        slider.WholeNumbers = true;
        slider.RectTransform.SetAnchored(new Vector2(0, 1), new Vector2(20, -86), new Vector2(200, 24));
        var text = AppStyle.Caption(stage.Canvas, "offsetText", offset.Text, AppStyle.CaptionSize, AppStyle.Text);
        text.RectTransform.SetAnchored(new Vector2(0, 1), new Vector2(230, -86), new Vector2(120, 24));
        var calibrate = AppStyle.Paint(UiFactory.CreateButton(stage.Canvas, "calibrateButton", "Calibrate"), AppStyle.Neutral);
        calibrate.RectTransform.SetAnchored(new Vector2(0, 1), new Vector2(20, -46), new Vector2(120, 30));

        game.landingOffset = offset.Seconds;
        void Apply(double milliseconds)
        {
            offset.Set(milliseconds);
            slider.SetValueWithoutNotify(offset.Milliseconds);
            text.Text = offset.Text;
            game.landingOffset = offset.Seconds;
        }
        slider.OnValueChanged.AddListener(v => Apply(v));

        var panel = UiFactory.CreateImage(stage.Canvas, "CalibrationPanel", new Color(0.07f, 0.08f, 0.12f, 0.95f));
        panel.RectTransform.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 210));
        var status = AppStyle.Caption(panel.SceneObject, "calibrationText", "", AppStyle.BodySize, AppStyle.Text);
        status.RectTransform.SetRect(30, 20, 460, 100);
        status.Alignment = TextAnchor.MiddleCenter;
        var close = AppStyle.Paint(UiFactory.CreateButton(panel.SceneObject, "closeCalibrationButton", "Close"), AppStyle.Blue);
        close.RectTransform.SetRect(160, 136, 200, 48);
        var calibration = scene.CreateObject("Calibration").Attach(new CalibrationPanel
        {
            sampler = stage.Sampler,
            voice = stage.Voice,
            listener = stage.Listener,
            round = round,
            panel = panel.SceneObject,
            status = status,
            closeButton = close,
            keys = [Key.Space, .. tapKeys],
            accepted = seconds => Apply(seconds * 1000),
        });
        calibrate.OnClick.AddListener(calibration.Begin);
        return [slider, calibrate];
    }
}
