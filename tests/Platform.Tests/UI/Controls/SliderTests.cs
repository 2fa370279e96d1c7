/*
 * Checks Slider's value rules and its handling of drags, wheel and keys, and the progress bar
 * built from the same class. Build places a slider of 220 × 20 at (100, 100); its range is 0 to 1
 * until a test changes it. Expected values come from pointer positions along the handle's 200 px
 * of travel. Handlers are attached by the tests that need them, after any set-up that should go
 * unrecorded.
 */
using System.Numerics;
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class SliderTests
{
    private readonly TestHost test = new();

    private Slider Build()
    {
        Slider slider = null!;
        test.Load(scene =>
        {
            slider = UiFactory.CreateSlider(UiFactory.CreateCanvas(scene).SceneObject, "tempoSlider");
            slider.RectTransform.SetRect(100, 100, 220, 20);
        });
        return slider;
    }

    [Fact]
    public void SettingMinimumMaximumAndValueBeforeRegisteringTheHandlerCallsNothing()
    {
        var slider = Build();
        var calls = new List<float>();

        slider.MinValue = 0.75f;
        slider.MaxValue = 1.25f;
        slider.Value = 1f;
        slider.OnValueChanged.AddListener(calls.Add);

        Assert.Equal(1f, slider.Value);
        Assert.Empty(calls);

        // An unchanged value raises nothing, even when it is set explicitly.
        slider.Value = 1f;
        Assert.Empty(calls);
        // Clamped to 1.25, and the next line to 0.75; the handler gets the clamped values.
        slider.Value = 5f;
        slider.Value = -5f;
        Assert.Equal(new[] { 1.25f, 0.75f }, calls);
        slider.MinValue = 1f; // re-clamps, and that is a change
        Assert.Equal(new[] { 1.25f, 0.75f, 1f }, calls);
        // Changes the value but leaves the call count at 3.
        slider.SetValueWithoutNotify(1.2f);
        Assert.Equal(3, calls.Count);
        Assert.Equal(1.2f, slider.Value);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, false, 0.5f)]
    [InlineData(0f, 10f, 3.6f, true, 4f)]
    [InlineData(2f, 1f, 1.5f, false, 2f)] // a minimum above the maximum wins for values below it
    [InlineData(0f, 1f, float.NaN, false, 0f)]
    public void ValuesAreClampedAndRounded(float min, float max, float value, bool whole, float expected)
    {
        var slider = Build();
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        // NaN ends as the minimum, since it cannot be clamped by comparison; 3.6 with whole
        // numbers rounds to 4.
        slider.Value = value;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void PressingTheTrackJumpsAndDraggingFollowsThePointer()
    {
        var slider = Build();
        var calls = new List<float>();
        slider.OnValueChanged.AddListener(calls.Add);
        // The handle travels over the slider less 10 px at each end: x 110..310.
        test.PressAt(new Vector2(160, 110));
        // (160 − 110) / 200 = 0.25: a press on the track moves the handle there at once.
        Assert.Equal(0.25f, slider.Value, 3);
        test.MoveTo(new Vector2(260, 110));
        test.MoveTo(new Vector2(900, 110));
        test.ReleaseAt(new Vector2(900, 110));
        Assert.Equal(1f, slider.Value);
        // One call for the press and one for each move (0.75, then 1 at the clamped end); the
        // release adds none.
        Assert.Equal(3, calls.Count);

        // The press gave the slider focus, so the key reaches it and steps down by a tenth of the
        // range.
        test.PressKey(Key.LeftArrow);
        Assert.Equal(0.9f, slider.Value, 3);
    }

    [Theory]
    [InlineData(false, 1f, 0.6f)]
    [InlineData(false, -2f, 0.4f)]
    [InlineData(true, 1f, 6f)]
    [InlineData(true, -0.1f, 4f)]
    public void TheWheelOverTheSliderStepsItOneNotchAtATime(bool whole, float delta, float expected)
    {
        var slider = Build();
        // Set before the value, because 5 would be cut to 1 under the starting maximum.
        slider.MaxValue = whole ? 10 : 1;
        slider.WholeNumbers = whole;
        slider.Value = whole ? 5 : 0.5f;

        // Only the direction of the delta counts: −2 still moves one step of 0.1, and −0.1 a whole
        // step of 1.
        test.ScrollAt(new Vector2(250, 110), delta);
        Assert.Equal(expected, slider.Value, 3);

        // Over something else, or with the slider switched off, the wheel leaves it alone.
        test.ScrollAt(new Vector2(600, 400), delta);
        slider.Interactable = false;
        test.ScrollAt(new Vector2(250, 110), delta);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void GrabbingTheHandleKeepsItsOffset()
    {
        var slider = Build();
        slider.Value = 0.5f;
        // At 0.5 the handle's centre is halfway along its travel, x = 210.
        var handle = slider.HandleRect!.Rect.Center;

        // 6 px off centre but still on the handle, so the value does not jump to the pointer.
        test.PressAt(handle + new Vector2(6, 0));
        Assert.Equal(0.5f, slider.Value, 3);
        // The pointer has moved 50 px since the press, so the value rises by 50 / 200 = 0.25, with
        // the 6 px offset kept.
        test.MoveTo(handle + new Vector2(56, 0));
        Assert.Equal(0.75f, slider.Value, 3);
        test.ReleaseAt(handle + new Vector2(56, 0));
    }

    [Fact]
    public void AProgressBarIgnoresThePointerButShowsItsValue()
    {
        Slider bar = null!;
        test.Load(scene =>
        {
            bar = UiFactory.CreateProgressBar(UiFactory.CreateCanvas(scene).SceneObject, "progressBar");
            bar.RectTransform.SetRect(0, 0, 200, 20);
        });

        // The click lands on the bar and must leave it at 0; only code moves it.
        test.Click("progressBar");
        Assert.Equal(0f, bar.Value);
        bar.Value = 0.456f;
        // The fill spans the bar's full width without the handle's 10 px margins: 0.456 × 200 =
        // 91.2.
        Assert.Equal(0.456f * 200, bar.FillRect!.Rect.Width, 2);
    }
}
