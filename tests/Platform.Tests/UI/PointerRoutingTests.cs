/*
 * Checks which element receives pointer and keyboard input: who gets a drag and its release, when
 * a press becomes a click, what a hit test lists and how buttons react to mouse and focus. Scenes
 * are built in a headless host, and presses, moves and releases are sent at screen positions.
 * Elements carrying a PointerRecorder log their events as text, so a test can compare the exact
 * order.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;
using Testing;

namespace Platform.Tests.UI;

public sealed class PointerRoutingTests
{
    private readonly TestHost test = new();

    /// <summary>
    /// Makes a 100 × 100 image that logs its pointer events. The image is what the pointer hits;
    /// the recorder on the same object receives the events.
    /// </summary>
    private PointerRecorder Box(SceneObject parent, string name, float x, float y)
    {
        var image = UiFactory.CreateImage(parent, name, Color.White);
        image.RectTransform.SetRect(x, y, 100, 100);
        return image.SceneObject.AddComponent<PointerRecorder>();
    }

    [Fact]
    public void DownDragAndUpGoToTheElementWhereThePressBeganEvenOverAnotherElement()
    {
        PointerRecorder a = null!, b = null!;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            a = Box(canvas, "A", 0, 0);
            b = Box(canvas, "B", 200, 0);
        });

        test.PressAt(new Vector2(50, 50));
        // This point lies in the gap between the boxes and the next one over B. A still gets both
        // drags and the release, but no click, because the release is not over A.
        test.MoveTo(new Vector2(150, 50));
        test.MoveTo(new Vector2(250, 50));
        test.ReleaseAt(new Vector2(250, 50));

        Assert.Equal(new[] { "down", "drag 150,50", "drag 250,50", "up" }, a.Events);
        Assert.Empty(b.Events);
    }

    [Fact]
    public void DragsBeginOnlyOncePastTheThresholdAndAClickNeedsTheReleaseOverThePressedElement()
    {
        PointerRecorder a = null!;
        test.Load(scene => a = Box(UiFactory.CreateCanvas(scene).SceneObject, "A", 0, 0));
        // The distances below are chosen for a threshold of 5, so a changed default should fail
        // here first.
        Assert.Equal(5f, test.Ui.DragThreshold);

        test.PressAt(new Vector2(50, 50));
        test.MoveTo(new Vector2(53, 53)); // 4.2 px: below the threshold
        test.MoveTo(new Vector2(54, 53)); // 5 px: drags begin
        test.ReleaseAt(new Vector2(54, 53));
        // The move to 53,53 is not reported later, and reaching exactly 5 is enough. A drag does
        // not cancel the click as long as the release is over A.
        Assert.Equal(new[] { "down", "drag 54,53", "up", "click" }, a.Events);

        a.Events.Clear();
        test.PressAt(new Vector2(50, 50));
        // No move is sent before this release, yet the jump to the new position counts as a drag
        // and is reported ahead of the up.
        test.ReleaseAt(new Vector2(500, 500));
        Assert.Equal(new[] { "down", "drag 500,500", "up" }, a.Events);
    }

    [Fact]
    public void HitTestListsEveryTargetUnderThePointFrontMostFirst()
    {
        test.Load(scene =>
        {
            var back = UiFactory.CreateCanvas(scene, "Back", sortOrder: -1).SceneObject;
            UiFactory.CreateImage(back, "Backdrop", Color.Black).RectTransform.Stretch();
            var front = UiFactory.CreateCanvas(scene, "Front").SceneObject;
            var key = UiFactory.CreateImage(front, "Key", Color.White);
            key.RectTransform.SetRect(0, 0, 100, 100);
            key.SceneObject.Tag = "PianoKey";
            UiFactory.CreateLabel(key.SceneObject, "KeyLabel", "C").RectTransform.Stretch();
            // A fully transparent image is still hit. Only being inactive or having RaycastTarget
            // off keeps an element out of the list, as the next two show.
            UiFactory.CreateImage(front, "Cover", Color.Clear).RectTransform.SetRect(0, 0, 50, 50);
            var hidden = UiFactory.CreateImage(front, "Hidden", Color.White);
            hidden.RectTransform.SetRect(0, 0, 100, 100);
            hidden.SceneObject.SetActive(false);
            var ghost = UiFactory.CreateImage(front, "Ghost", Color.White);
            ghost.RectTransform.SetRect(0, 0, 100, 100);
            ghost.RaycastTarget = false;
        });

        var names = test.Ui.RaycastAll(new Vector2(10, 10)).Select(g => g.SceneObject.Name);
        Assert.Equal(new[] { "Cover", "KeyLabel", "Key", "Backdrop" }, names);
        // Callers can look past covers and labels by taking the first hit with a given tag.
        Assert.Equal("Key", test.Ui.RaycastAll(new Vector2(10, 10)).First(g => g.SceneObject.CompareTag("PianoKey")).SceneObject.Name);
        // The point 75,75 is outside the 50 × 50 cover but still on the key.
        Assert.Equal(new[] { "KeyLabel", "Key", "Backdrop" }, test.Ui.RaycastAll(new Vector2(75, 75)).Select(g => g.SceneObject.Name));
    }

    [Fact]
    public void ButtonClicksWhenReleasedOverItselfOrItsCaptionAndOnEnterWhenFocusedByTab()
    {
        var clicks = 0;
        test.Load(scene =>
        {
            var canvas = UiFactory.CreateCanvas(scene).SceneObject;
            var button = UiFactory.CreateButton(canvas, "playSoundButton", "Play");
            button.RectTransform.SetRect(100, 100, 160, 40);
            button.OnClick.AddListener(() => clicks++);
            UiFactory.CreateImage(canvas, "Elsewhere", Color.White).RectTransform.SetRect(400, 100, 50, 50);
        });

        test.Click("playSoundButton");
        Assert.Equal(1, clicks);
        // A click leaves the keyboard alone: Space and Enter stay free for the screen's shortcuts.
        Assert.False(test.Get<Button>("playSoundButton").IsFocused, "test.Get<Button>(\"playSoundButton\").IsFocused is true");
        // Enter must do nothing here, because the click did not give the button focus.
        test.PressKey(Platform.Input.Key.Enter);
        Assert.Equal(1, clicks);

        test.PressAt(test.CenterOf("playSoundButton"));
        // A press that is released over another element is not a click.
        test.ReleaseAt(test.CenterOf("Elsewhere"));
        Assert.Equal(1, clicks);

        test.PressKey(Platform.Input.Key.Tab);
        Assert.True(test.Get<Button>("playSoundButton").IsFocused, "test.Get<Button>(\"playSoundButton\").IsFocused is false");
        test.PressKey(Platform.Input.Key.Enter);
        Assert.Equal(2, clicks);

        // The button has focus and has worked until now, so only this switch can stop the next
        // click.
        test.Get<Button>("playSoundButton").Interactable = false;
        test.Click("playSoundButton");
        Assert.Equal(2, clicks);
        // Every clip pushed while drawing these frames must have been popped again.
        Assert.Equal(0, test.Painter.ClipDepth);
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheFrameGoesOn()
    {
        test.Load(scene =>
        {
            var button = UiFactory.CreateButton(UiFactory.CreateCanvas(scene).SceneObject, "Faulty", "Boom");
            button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        });

        // The exception must not escape from this call; it has to end up in the log as an error
        // carrying its message.
        test.Click("Faulty");

        Assert.Contains(test.Logs, e => e.Level == Platform.Diagnostics.LogLevel.Error && e.Message.Contains("broken", StringComparison.Ordinal));
    }
}
