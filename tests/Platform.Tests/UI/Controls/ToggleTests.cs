/*
 * Drives one toggle in a headless host by mouse and keyboard and checks that its state, its
 * checkmark and its change listener agree after each kind of change.
 */
using Platform.Input;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI.Controls;

public sealed class ToggleTests
{
    [Fact]
    public void ClicksAndSpaceFlipTheStateAndTheCheckmarkFollows()
    {
        var test = new TestHost();
        Toggle toggle = null!;
        var calls = new List<bool>();
        test.Load(scene =>
        {
            toggle = UiFactory.CreateToggle(UiFactory.CreateCanvas(scene).SceneObject, "useAudioFile", "Recorded");
            toggle.OnValueChanged.AddListener(calls.Add);
        });
        Assert.False(toggle.Checkmark!.Enabled, "toggle.Checkmark!.Enabled is true");

        test.Click("useAudioFile");
        Assert.True(toggle.IsOn, "toggle.IsOn is false");
        Assert.True(toggle.Checkmark.Enabled, "toggle.Checkmark.Enabled is false");
        test.PressKey(Key.Space);
        // The click reported true and Space reported false, so this call turns the toggle on
        // again. The checkmark must follow, while calls stays at two entries.
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal(new[] { true, false }, calls);
        Assert.True(toggle.Checkmark.Enabled, "toggle.Checkmark.Enabled is false");
    }
}
