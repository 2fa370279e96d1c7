using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Platform.UI.Controls;

namespace Platform.UI;

/// <summary>
/// Turns input events into UI events and keeps keyboard focus, the hovered control and the open overlay.
/// A press goes to the front-most raycast target under the pointer: pointer-down, pointer-up, drag and click
/// handlers are each found by walking up from that element to its parents. Drags start once the pointer has
/// moved the drag threshold from the press; the drags and the release of a press all go to the element where
/// it began. A click needs the release over the same click handler. A press also moves keyboard focus to the
/// control it hit (or clears it; buttons take no focus from a press). Keys go to the focused control; Tab
/// (Shift+Tab) moves focus on, Escape closes an open overlay or clears focus. Keys nobody used (Escape after
/// clearing focus included) are kept for the frame, for the screen's own shortcuts.
/// </summary>
internal sealed class UiEventRouter
{
    private readonly GameHost host;
    private readonly UiCanvasWalk walk;
    /// <summary>
    /// Null when no button is held. One press is tracked at a time, and a swallowed press counts
    /// too, so IsPressing is true for it.
    /// </summary>
    private PressState? press;
    /// <summary>
    /// Built up from key presses and releases. Reset leaves it alone, so a Shift held across a
    /// scene change still counts.
    /// </summary>
    private KeyModifiers modifiers;
    private Selectable? hovered;
    private readonly List<Key> unhandledKeys = new();

    internal UiEventRouter(GameHost host, UiCanvasWalk walk)
    {
        this.host = host;
        this.walk = walk;
    }

    internal float DragThreshold { get; set; } = 5f;

    /// <summary>
    /// May name a control that was hidden after it took focus, until DropGoneState runs; key and
    /// text handling therefore check Alive first.
    /// </summary>
    internal Selectable? FocusedElement { get; private set; }

    internal IUiOverlay? Overlay { get; private set; }

    /// <summary>The keys pressed this frame that neither the open overlay nor the focused control used.</summary>
    internal IReadOnlyList<Key> UnhandledKeys => unhandledKeys;

    /// <summary>True while a pointer press is held.</summary>
    internal bool IsPressing => press is not null;

    /// <summary>Where the pointer was last seen.</summary>
    internal Vector2 PointerPosition { get; private set; }

    /// <summary>Starts a frame's input: forgets the keys left unhandled last frame.</summary>
    internal void BeginFrame() => unhandledKeys.Clear();

    /// <summary>Forgets the press, overlay, hover and focus of the scene that went away.</summary>
    internal void Reset()
    {
        // Fields are cleared directly, not through SetFocus or CloseOverlay, so no OnUnfocused or
        // Closed callback runs on objects of the old scene.
        press = null;
        Overlay = null;
        hovered = null;
        FocusedElement = null;
    }

    internal void Handle(InputEvent e)
    {
        switch (e)
        {
            case PointerPressed p:
                Press(p.Position, p.Button);
                break;
            case PointerMoved m:
                Move(m.Position);
                break;
            case PointerReleased r:
                Release(r.Position, r.Button);
                break;
            case WheelScrolled w:
                Scroll(w.Position, w.Delta);
                break;
            case KeyPressed k:
                // Updated before KeyDown so that the modifiers passed along already include the
                // key now going down.
                SetModifier(k.Key, true);
                KeyDown(k.Key);
                break;
            case KeyReleased k:
                SetModifier(k.Key, false);
                break;
            // Typed text with an overlay open, or with no live focused control, matches no case
            // and is dropped.
            case TextTyped t when Overlay is null && FocusedElement is { } focused && Alive(focused):
                focused.OnTextTyped(t.Text);
                break;
        }
    }

    /// <summary>
    /// Asking to focus an inactive or non-interactable control is the same as passing null: the
    /// current focus is cleared.
    /// </summary>
    internal void SetFocus(Selectable? element)
    {
        if (element is not null && (!element.IsActiveAndEnabled || !element.Interactable))
        {
            element = null;
        }
        if (element == FocusedElement)
        {
            return;
        }
        var previous = FocusedElement;
        // Stored before the callbacks, so both of them see the new focus. Guard keeps an exception
        // in OnUnfocused from stopping OnFocused.
        FocusedElement = element;
        if (previous is not null && !previous.IsDestroyed)
        {
            Guard("Losing focus", previous.OnUnfocused);
        }
        if (element is not null)
        {
            Guard("Gaining focus", element.OnFocused);
        }
    }

    internal void OpenOverlay(IUiOverlay opened)
    {
        if (Overlay == opened)
        {
            return;
        }
        // The earlier overlay's Closed runs before the new one is stored, so at most one overlay
        // is open at a time.
        CloseOverlay();
        Overlay = opened;
    }

    /// <summary>
    /// With no argument, closes whatever is open. With one, closes it only if it is still the open
    /// overlay, so a late call from a replaced overlay leaves its successor alone.
    /// </summary>
    internal void CloseOverlay(IUiOverlay? which = null)
    {
        if (Overlay is null || (which is not null && which != Overlay))
        {
            return;
        }
        var closing = Overlay;
        // Cleared before Closed runs, so a callback that calls CloseOverlay again returns at once.
        Overlay = null;
        Guard("Closing a list", closing.Closed);
    }

    /// <summary>Lets go of focus, overlay and hover whose owners were hidden or destroyed.</summary>
    internal void DropGoneState()
    {
        // A hidden control still gets OnUnfocused through SetFocus; a destroyed one is let go
        // without it.
        if (FocusedElement is { } focused && !Alive(focused))
        {
            SetFocus(null);
        }
        if (Overlay is not null && !Overlay.IsAlive)
        {
            CloseOverlay();
        }
        if (hovered is not null && !Alive(hovered))
        {
            hovered.IsHovered = false;
            hovered = null;
        }
    }

    /// <summary>
    /// Reports the exception to the host and returns normally, so one failing callback does not
    /// stop the handlers or the routing after it.
    /// </summary>
    internal void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            host.ReportError($"{what} failed", ex);
        }
    }

    private void Press(Vector2 position, PointerButton button)
    {
        // A second button pressed during a press is ignored, and Release ignores its release as
        // well because the button differs.
        if (press is not null)
        {
            return;
        }
        var data = new PointerEventData { Position = position, PressPosition = position, Button = button };
        if (Overlay is not null)
        {
            if (Overlay.Contains(position))
            {
                press = new PressState(data) { Overlay = Overlay };
                Overlay.PointerDown(data);
            }
            else
            {
                // The press that dismisses an overlay is recorded as swallowed, so its drags and
                // release do not reach the elements underneath.
                press = new PressState(data) { Swallowed = true };
                CloseOverlay();
            }
            return;
        }
        var hit = walk.FrontMost(position);
        data.PressedObject = hit;
        var selectable = FindComponentUp<Selectable>(hit);
        // Stored before focus changes and handlers run, so their callbacks already see IsPressing
        // as true.
        press = new PressState(data)
        {
            HitObject = hit,
            ClickTarget = FindTarget<IPointerClickHandler>(hit),
            Selectable = selectable,
        };
        // A press on empty space, on a non-interactable control or on one with FocusOnPress off
        // passes null, which takes focus from the control that had it.
        SetFocus(selectable is { Interactable: true, FocusOnPress: true } ? selectable : null);
        if (selectable is { Interactable: true })
        {
            selectable.IsPressed = true;
        }
        Send<IPointerDownHandler>(hit, h => h.OnPointerDown(data));
    }

    private void Move(Vector2 position)
    {
        if (press is { } state)
        {
            var data = state.Data;
            // Must come before Position is overwritten: moving from x 10 to x 16 gives a delta of
            // 6, measured from the last event and not from the press.
            data.Delta = position - data.Position;
            data.Position = position;
            // Once set, the flag stays for the rest of the press, even if the pointer returns.
            // With the threshold at 5, a move of (3, 4) is exactly 5 away and starts the drag.
            if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.IsDragging = true;
            }
            if (data.IsDragging)
            {
                if (state.Overlay is not null)
                {
                    // An overlay closed or replaced during the press gets no more of its drags;
                    // Release makes the same check.
                    if (state.Overlay == Overlay)
                    {
                        state.Overlay.Drag(data);
                    }
                }
                else if (!state.Swallowed)
                {
                    Send<IDragHandler>(state.HitObject, h => h.OnDrag(data));
                }
            }
        }
        UpdateHover(position);
    }

    private void Release(Vector2 position, PointerButton button)
    {
        if (press is not { } state || state.Data.Button != button)
        {
            return;
        }
        // Cleared before any handler runs, so a handler sees IsPressing as false.
        press = null;
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        // Done ahead of the early returns below, so the control does not stay pressed.
        if (state.Selectable is not null)
        {
            state.Selectable.IsPressed = false;
        }
        if (state.Overlay is not null)
        {
            if (state.Overlay == Overlay)
            {
                state.Overlay.PointerUp(data);
            }
            return;
        }
        if (state.Swallowed)
        {
            return;
        }
        Send<IPointerUpHandler>(state.HitObject, h => h.OnPointerUp(data));
        // The element under the pointer is looked up again after OnPointerUp, so a handler that
        // opened an overlay or changed the scene can prevent the click. Pressing a button's label
        // and releasing on its icon still clicks, as both climb to the same button. A drag in
        // between does not rule the click out; handlers can read IsDragging.
        if (state.ClickTarget is not null && Overlay is null && FindTarget<IPointerClickHandler>(walk.FrontMost(position)) == state.ClickTarget)
        {
            SendTo<IPointerClickHandler>(state.ClickTarget, h => h.OnPointerClick(data));
        }
    }

    private void Scroll(Vector2 position, float delta)
    {
        if (Overlay is not null)
        {
            // While an overlay is open, scrolling outside it is discarded and does not reach the
            // elements behind.
            if (Overlay.Contains(position))
            {
                Overlay.Scroll(position, delta);
            }
            return;
        }
        var data = new PointerEventData { Position = position, PressPosition = position, ScrollDelta = delta };
        Send<IScrollHandler>(walk.FrontMost(position), h => h.OnScroll(data));
    }

    /// <summary>
    /// Offers the key to the overlay, then to the focused control, then to the built-in keys, and
    /// stops at the first that uses it. A key the overlay declines can still reach the focused
    /// control.
    /// </summary>
    private void KeyDown(Key key)
    {
        if (Overlay is not null && Overlay.KeyPressed(key))
        {
            return;
        }
        if (FocusedElement is { } focused && Alive(focused) && focused.Interactable && focused.OnKeyPressed(key, modifiers))
        {
            return;
        }
        switch (key)
        {
            case Key.Tab:
                MoveFocus((modifiers & KeyModifiers.Shift) != 0 ? -1 : 1);
                break;
            case Key.Escape when Overlay is not null:
                // Closing the overlay uses up the key, so this Escape is not listed in
                // UnhandledKeys.
                CloseOverlay();
                break;
            case Key.Escape:
                SetFocus(null);
                unhandledKeys.Add(key);
                break;
            default:
                unhandledKeys.Add(key);
                break;
        }
    }

    private void MoveFocus(int direction)
    {
        var order = walk.Selectables();
        // While a message box is shown, Tab goes round its own controls only: the ones it covers cannot be used.
        if (host.ActiveScene?.FindComponents<DefaultButton>().LastOrDefault(d => d.IsActiveAndEnabled) is { } box)
        {
            order.RemoveAll(s => !s.Transform.IsChildOf(box.Transform));
        }
        if (order.Count == 0)
        {
            return;
        }
        var index = FocusedElement is null ? -1 : IndexOf(order, FocusedElement);
        var next = index < 0 ? (direction > 0 ? 0 : order.Count - 1) : (index + direction + order.Count) % order.Count;
        SetFocus(order[next]);
    }

    private void UpdateHover(Vector2 position)
    {
        PointerPosition = position;
        // Stays null while an overlay is open, so the control that was hovered beneath it loses
        // its hover on the next move.
        Selectable? now = null;
        if (Overlay is not null)
        {
            Overlay.Hover(position);
        }
        else
        {
            now = FindComponentUp<Selectable>(walk.FrontMost(position));
        }
        if (now == hovered)
        {
            return;
        }
        if (hovered is not null)
        {
            hovered.IsHovered = false;
        }
        hovered = now;
        if (now is not null)
        {
            now.IsHovered = true;
        }
    }

    private void SetModifier(Key key, bool down)
    {
        var flag = key switch
        {
            Key.LeftShift or Key.RightShift => KeyModifiers.Shift,
            Key.LeftControl or Key.RightControl => KeyModifiers.Control,
            Key.LeftAlt or Key.RightAlt => KeyModifiers.Alt,
            _ => KeyModifiers.None,
        };
        // Keys that are not modifiers map to None, which changes nothing in either direction.
        modifiers = down ? modifiers | flag : modifiers & ~flag;
    }


    /// <summary>The first object, from <paramref name="start"/> up through its parents, with an active component of type <typeparamref name="T"/>.</summary>
    internal static SceneObject? FindTarget<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            // A destroyed object ends the climb with no target instead of passing the event to its
            // parents.
            if (o.IsDestroyed)
            {
                return null;
            }
            foreach (var c in o.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Repeats FindTarget's test in the same component order, so it returns the very component that
    /// ended the climb.
    /// </summary>
    internal static T? FindComponentUp<T>(SceneObject? start)
        where T : Component
    {
        var target = FindTarget<T>(start);
        if (target is null)
        {
            return null;
        }
        foreach (var c in target.Components)
        {
            if (c is T match && c.IsActiveAndEnabled)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// Only the nearest object with a matching handler receives the event; it does not travel on to
    /// that object's parents.
    /// </summary>
    private void Send<T>(SceneObject? start, Action<T> call)
        where T : class
    {
        var target = FindTarget<T>(start);
        if (target is not null)
        {
            SendTo(target, call);
        }
    }

    private void SendTo<T>(SceneObject target, Action<T> call)
        where T : class
    {
        // Loops over a copy because a handler may add or remove components. Each one's active
        // state is checked just before its call, so a component disabled by an earlier handler is
        // skipped.
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                Guard($"{c.GetType().Name} on {target.Path}", () => call(handler));
            }
        }
    }

    private static bool Alive(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>
    /// Returns -1 when the item is absent, which MoveFocus treats like having no focus.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Selectable> list, Selectable item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>What the UI remembers about the press being held.</summary>
    private sealed class PressState
    {
        internal PressState(PointerEventData data)
        {
            Data = data;
        }

        /// <summary>
        /// One mutable instance serves the whole gesture: Move and Release update it, and handlers
        /// receive the same object each time.
        /// </summary>
        internal PointerEventData Data { get; }

        /// <summary>
        /// Null when the press hit nothing or went to an overlay; Send does nothing with a null
        /// start.
        /// </summary>
        internal SceneObject? HitObject { get; init; }

        internal SceneObject? ClickTarget { get; init; }

        internal Selectable? Selectable { get; init; }

        /// <summary>
        /// The overlay that was open at the press, compared with the router's current one before
        /// each later call.
        /// </summary>
        internal IUiOverlay? Overlay { get; init; }

        internal bool Swallowed { get; init; }
    }
}
