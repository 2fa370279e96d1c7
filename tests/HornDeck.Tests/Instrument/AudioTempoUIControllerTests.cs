/*
 * Checks how AudioTempoUIController ties a slider, a label and a voice's pitch together. Build
 * makes a small scene holding the three, and the tests then move the slider and step frames. The
 * label follows the slider at once, while the pitch is written when a frame runs, so the order of
 * setting, asserting and stepping matters.
 */
using HornDeck.Instrument;
using HornDeck.Main;
using Platform.Audio;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace HornDeck.Tests.Instrument;

/// <summary>The tempo slider on a voice's object, in a small scene on the app's host.</summary>
public sealed class AudioTempoUIControllerTests : IDisposable
{
    private readonly AppHost app = new();

    public void Dispose() => app.Dispose();

    [Fact]
    public void WithTheDefaultMultiplierTheSliderStartsAtOneAndTheLabelReadsOneFromTheFirstFrame()
    {
        var (voice, slider, label) = Build(withVoice: true);

        Assert.Equal(1f, slider.Value);
        Assert.Equal(AudioTempoUIController.MinTempo, slider.MinValue);
        Assert.Equal(AudioTempoUIController.MaxTempo, slider.MaxValue);
        Assert.Equal("1.00", label.Text);
        Assert.Equal(1f, voice!.Pitch);
    }

    /// <summary>
    /// The slider can only show its maximum of 1.25, but that clamping must not flow back into the
    /// multiplier: pitch and label stay at 2 over three frames, until the slider is really moved.
    /// </summary>
    [Fact]
    public void AMultiplierOutsideTheRangeIsClampedOnTheSliderButPlaysUnclampedUntilTheSliderMoves()
    {
        var (voice, slider, label) = Build(withVoice: true, multiplier: 2f);

        Assert.Equal(1.25f, slider.Value);
        app.Test.Step(3);
        Assert.Equal(2f, voice!.Pitch);
        Assert.Equal("2.00", label.Text);

        slider.Value = 1.1f;
        app.Test.Step();
        Assert.Equal(1.1f, voice.Pitch);
    }

    [Fact]
    public void MovingTheSliderShowsTheTempoAtOnceAndSetsThePitchInTheNextFrame()
    {
        var (voice, slider, label) = Build(withVoice: true);
        voice!.Pitch = 1.2f; // other code changing the voice's pitch is overridden

        slider.Value = 0.8f;
        Assert.Equal("0.80", label.Text);
        // No frame has run since the slider moved, so the voice still has the pitch set by hand.
        Assert.Equal(1.2f, voice.Pitch);

        app.Test.Step();
        Assert.Equal(0.8f, voice.Pitch);
    }

    [Fact]
    public void WithoutAVoiceOnlyTheSliderChangesTheLabel()
    {
        var (_, slider, label) = Build(withVoice: false);
        app.Test.Step(2);
        // This is the text Build gave the label: without a voice, running frames leave it
        // untouched.
        Assert.Equal("scene", label.Text);

        slider.Value = 1.2f;
        Assert.Equal("1.20", label.Text);
    }

    /// <summary>
    /// AttachTempoControl is given nothing but the scene, so the slider, label and voice object
    /// must exist under these names before it is called.
    /// </summary>
    [Fact]
    public void TheMainScreenPutsTheControllerOnTheToneVoiceObject()
    {
        AudioSource voice = null!;
        app.Test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            UiFactory.CreateSlider(canvas, "tempoSlider");
            UiFactory.CreateLabel(canvas, "tempoLabel", "");
            voice = scene.CreateObject("audioSource").AddComponent<AudioSource>();
            InstrumentView.AttachTempoControl(scene);
        });

        Assert.NotNull(voice.GetComponent<AudioTempoUIController>());
        app.Test.Get<Slider>("tempoSlider").Value = 0.9f;
        app.Test.Step();
        Assert.Equal(0.9f, voice.Pitch);
        Assert.Equal("0.90", app.Test.Get<Label>("tempoLabel").Text);

        // Loading the main screen starts again at 1; the 0.9 set above is not carried over.
        app.Load("Main");
        Assert.Equal("1.00", app.Test.Get<Label>("tempoLabel").Text);
        Assert.Equal(1f, app.Test.Get<Slider>("tempoSlider").Value);
    }

    /// <summary>
    /// The locals are filled inside the Load callback, which has to run before Load returns, since
    /// the tuple is read straight afterwards. The voice is added before the controller, and the
    /// multiplier is set before attaching, so both are in place when the controller starts. Without
    /// a voice the first item is null.
    /// </summary>
    private (AudioSource? Voice, Slider Slider, Label Label) Build(bool withVoice, float multiplier = 1f)
    {
        AudioSource? voice = null;
        Slider slider = null!;
        Label label = null!;
        app.Test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            slider = UiFactory.CreateSlider(canvas, "tempoSlider");
            label = UiFactory.CreateLabel(canvas, "tempoLabel", "scene");
            var holder = scene.CreateObject("audioSource");
            if (withVoice)
            {
                voice = holder.AddComponent<AudioSource>();
            }
            holder.Attach(new AudioTempoUIController { tempoSlider = slider, tempoLabel = label, tempoMultiplier = multiplier });
        });
        return (voice, slider, label);
    }
}
