using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;
using Platform.UI.Controls;

namespace Platform.Automation;

/// <summary>
/// A user's hands on a host: finds UI objects by name and makes the gestures a mouse and keyboard make,
/// as queued input events spread over frames. A gesture is a sequence of <see cref="FrameEnd"/>: enumerating
/// it queues the next frame's events, and the caller runs one frame (host Step, then Render) per element:
/// <code>foreach (var _ in user.Click("playSoundButton")) { host.Step(dt); host.Render(painter); }</code>
/// Scripts and tests share these gestures. Failures (no such object, no such option) throw
/// <see cref="AutomationException"/>.
/// </summary>
public sealed class UserActions
{
    private readonly GameHost host;

    /// <summary>Creates the hands for <paramref name="host"/>.</summary>
    public UserActions(GameHost host) => this.host = host;

    /// <summary>Frames the pointer takes to travel between the two objects of <see cref="Drag"/>.</summary>
    public int DragFrames { get; set; } = 8;

    /// <summary>The first object active in the hierarchy with this name.</summary>
    public SceneObject FindActive(string name)
    {
        var scene = host.ActiveScene ?? throw new AutomationException("no scene is loaded.");
        return scene.Find(name) ?? throw new AutomationException(
            scene.FindIncludingInactive(name) is null ? $"no object is named '{name}'." : $"the object '{name}' is hidden.");
    }

    /// <summary>Where the first active object so named lies on the screen, with the layout brought up to date.</summary>
    public RectF ScreenRect(string name)
    {
        var obj = FindActive(name);
        var rect = obj.GetComponent<RectTransform>() ?? throw new AutomationException($"'{name}' is not a UI object (it has no RectTransform).");
        if (host.GetSystem<UiSystem>() is not { } ui)
        {
            return rect.Rect;
        }
        ui.UpdateLayout();
        return ui.ToScreen(rect.Rect);
    }

    /// <summary>Where the pointer is after the last gesture.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Presses and releases the pointer at the centre of the first active object so named, a frame apart. When
    /// another element lies in front of that point (a modal panel, say), the click would land there instead: it is
    /// refused with an <see cref="AutomationException"/> that names the element in front.
    /// </summary>
    public IEnumerable<FrameEnd> Click(string name)
    {
        var at = ScreenRect(name).Center;
        CheckNotCovered(name, at);
        return ClickAt(at);
    }

    /// <summary>Presses and releases the pointer at a screen position, a frame apart.</summary>
    public IEnumerable<FrameEnd> ClickAt(Vector2 at) => Press(at).Concat(Release(at));

    /// <summary>Moves the pointer to a screen position and presses there; one frame.</summary>
    public IEnumerable<FrameEnd> Press(Vector2 at)
    {
        host.QueueInput(new PointerMoved(at));
        host.QueueInput(new PointerPressed(at));
        PointerPosition = at;
        yield return default;
    }

    /// <summary>Moves the pointer to a screen position; one frame.</summary>
    public IEnumerable<FrameEnd> MoveTo(Vector2 at)
    {
        host.QueueInput(new PointerMoved(at));
        PointerPosition = at;
        yield return default;
    }

    /// <summary>Releases the pointer at a screen position, moving it there first if it is elsewhere; one frame.</summary>
    public IEnumerable<FrameEnd> Release(Vector2 at)
    {
        if (at != PointerPosition)
        {
            host.QueueInput(new PointerMoved(at));
        }
        host.QueueInput(new PointerReleased(at));
        PointerPosition = at;
        yield return default;
    }

    /// <summary>Presses on the first object, moves across to the second over <see cref="DragFrames"/> frames, releases there.</summary>
    public IEnumerable<FrameEnd> Drag(string fromName, string toName) =>
        DragBetween(ScreenRect(fromName).Center, ScreenRect(toName).Center, DragFrames);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases there.</summary>
    public IEnumerable<FrameEnd> DragBetween(Vector2 from, Vector2 to, int frames)
    {
        foreach (var frame in Press(from))
        {
            yield return frame;
        }
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            foreach (var frame in MoveTo(Vector2.Lerp(from, to, i / (float)frames)))
            {
                yield return frame;
            }
        }
        foreach (var frame in Release(to))
        {
            yield return frame;
        }
    }

    /// <summary>Turns the wheel at a screen position; one frame.</summary>
    public IEnumerable<FrameEnd> ScrollAt(Vector2 at, float delta)
    {
        host.QueueInput(new WheelScrolled(at, delta));
        yield return default;
    }

    /// <summary>Types <paramref name="text"/> into the focused field.</summary>
    public IEnumerable<FrameEnd> Type(string text)
    {
        host.QueueInput(new TextTyped(text));
        yield return default;
    }

    /// <summary>Presses a key and releases it a frame later.</summary>
    public IEnumerable<FrameEnd> PressKey(Key key) => PressChord(key);

    /// <summary>
    /// Presses a key stamped as having gone down at <paramref name="at"/> (seconds on the host's clock, inside the
    /// frame about to run or before it) and releases it a frame later: a press timed finer than the frame rate.
    /// </summary>
    public IEnumerable<FrameEnd> PressKeyAt(Key key, double at)
    {
        host.QueueInput(new KeyPressed(key) { At = at });
        yield return default;
        host.QueueInput(new KeyReleased(key));
        yield return default;
    }

    /// <summary>
    /// Presses the keys in order in one frame and releases them in reverse order in the next (Ctrl+A is
    /// <c>PressChord(Key.LeftControl, Key.A)</c>).
    /// </summary>
    public IEnumerable<FrameEnd> PressChord(params Key[] keys)
    {
        foreach (var key in keys)
        {
            host.QueueInput(new KeyPressed(key));
        }
        yield return default;
        for (var i = keys.Length - 1; i >= 0; i--)
        {
            host.QueueInput(new KeyReleased(keys[i]));
        }
        yield return default;
    }

    /// <summary>Presses a key and keeps it down; one frame.</summary>
    public IEnumerable<FrameEnd> KeyDown(Key key)
    {
        host.QueueInput(new KeyPressed(key));
        yield return default;
    }

    /// <summary>Releases a key; one frame.</summary>
    public IEnumerable<FrameEnd> KeyUp(Key key)
    {
        host.QueueInput(new KeyReleased(key));
        yield return default;
    }

    /// <summary>
    /// Picks option <paramref name="index"/> of the named dropdown through its list: clicks the dropdown open
    /// (unless it is), turns the wheel over the list until the option shows, and clicks the option.
    /// </summary>
    public IEnumerable<FrameEnd> Select(string dropdownName, int index)
    {
        var dropdown = FindActive(dropdownName).GetComponent<Dropdown>() ?? throw new AutomationException($"'{dropdownName}' is not a dropdown.");
        if (!dropdown.IsExpanded)
        {
            foreach (var frame in Click(dropdownName))
            {
                yield return frame;
            }
        }
        // Counted once the list is open: in a scene's first frame the options may be filled only as that frame starts.
        if (index < 0 || index >= dropdown.Options.Count)
        {
            throw new AutomationException($"'{dropdownName}' has no option {index} (it has {dropdown.Options.Count}).");
        }
        for (var scrolls = 0; scrolls <= dropdown.Options.Count; scrolls++)
        {
            var ui = host.GetSystem<UiSystem>();
            ui?.UpdateLayout();
            if (dropdown.TryGetOptionRect(index, out var option))
            {
                foreach (var frame in ClickAt((ui?.ToScreen(option) ?? option).Center))
                {
                    yield return frame;
                }
                yield break;
            }
            var list = dropdown.ListRect ?? throw new AutomationException($"'{dropdownName}' did not open its list.");
            // An option at or above the first visible one is cut off at the top: scroll up (towards it).
            foreach (var frame in ScrollAt((ui?.ToScreen(list) ?? list).Center, index <= dropdown.FirstVisibleOption ? 1 : -1))
            {
                yield return frame;
            }
        }
        throw new AutomationException($"option {index} of '{dropdownName}' never came into view.");
    }

    // The front-most element at the point must be the object, one inside it, or one it lies inside. While
    // components still wait for their Start the screen may change before the click lands, so it is not judged then.
    private void CheckNotCovered(string name, Vector2 at)
    {
        if (host.GetSystem<UiSystem>() is not { } ui || host.ActiveScene is not { } scene || scene.Lifecycle.HasPendingStarts)
        {
            return;
        }
        var hits = ui.RaycastAll(at / ui.Scale);
        if (hits.Count == 0)
        {
            return;
        }
        var target = FindActive(name).Transform;
        var front = hits[0].SceneObject.Transform;
        if (!front.IsChildOf(target) && !target.IsChildOf(front))
        {
            throw new AutomationException($"'{name}' is covered by '{front.SceneObject.Name}', which would take the click.");
        }
    }
}
