using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;
using Platform.UI;

namespace Platform.Automation;

/// <summary>
/// A user's hands on a host: finds objects by name and queues the input events a mouse and keyboard would
/// make (pointer moves, presses and releases, keys, typed text) for the next frame. Scripts and tests share it;
/// spreading a gesture over frames (press in one, release in the next) is up to the caller.
/// </summary>
public sealed class UserActions
{
    private readonly GameHost host;

    /// <summary>Creates the hands for <paramref name="host"/>.</summary>
    public UserActions(GameHost host) => this.host = host;

    /// <summary>The first object active in the hierarchy with this name; throws <see cref="AutomationException"/> when there is none.</summary>
    public SceneObject FindActive(string name)
    {
        var scene = host.ActiveScene ?? throw new AutomationException("no scene is loaded.");
        return scene.Find(name) ?? throw new AutomationException(
            scene.FindIncludingInactive(name) is null ? $"no object is named '{name}'." : $"the object '{name}' is hidden.");
    }

    /// <summary>Where <paramref name="obj"/> lies on the screen; throws <see cref="AutomationException"/> when it has no screen rectangle.</summary>
    public RectF ScreenRect(SceneObject obj)
    {
        if (obj.GetComponent<RectTransform>() is not { } rect)
        {
            throw new AutomationException($"'{obj.Name}' has no screen rectangle.");
        }
        // Layout groups place their children during the frame; place them now so the rectangle is current.
        host.GetSystem<UiSystem>()?.UpdateLayout();
        return rect.Rect;
    }

    /// <summary>The centre of the first active object so named, on the screen.</summary>
    public Vector2 CentreOf(string name) => ScreenRect(FindActive(name)).Center;

    /// <summary>Moves the pointer to <paramref name="at"/> and presses the button there.</summary>
    public void PointerDown(Vector2 at, PointerButton button = PointerButton.Left)
    {
        host.QueueInput(new PointerMoved(at));
        host.QueueInput(new PointerPressed(at, button));
    }

    /// <summary>Moves the pointer to <paramref name="to"/> (a held button drags).</summary>
    public void PointerMove(Vector2 to) => host.QueueInput(new PointerMoved(to));

    /// <summary>Moves the pointer to <paramref name="at"/> and releases the button there.</summary>
    public void PointerUp(Vector2 at, PointerButton button = PointerButton.Left)
    {
        host.QueueInput(new PointerMoved(at));
        host.QueueInput(new PointerReleased(at, button));
    }

    /// <summary>Turns the mouse wheel at <paramref name="at"/> (positive scrolls up).</summary>
    public void Scroll(Vector2 at, float delta) => host.QueueInput(new WheelScrolled(at, delta));

    /// <summary>Types <paramref name="text"/> into the focused field.</summary>
    public void Type(string text) => host.QueueInput(new TextTyped(text));

    /// <summary>Presses a key.</summary>
    public void KeyDown(Key key) => host.QueueInput(new KeyPressed(key));

    /// <summary>Releases a key.</summary>
    public void KeyUp(Key key) => host.QueueInput(new KeyReleased(key));
}
