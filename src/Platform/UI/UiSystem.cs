using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The UI's event system and canvas renderer; add one to a host with <see cref="GameHost.AddSystem"/>.
/// <para>
/// Each frame it lays out every active canvas, then turns the frame's input into UI events. A press goes to
/// the front-most raycast target under the pointer: pointer-down, pointer-up, drag and click handlers are each
/// found by walking up from that element to its parents. Drags start once the pointer has moved
/// <see cref="DragThreshold"/> pixels from the press; the drags and the release of a press all go to the
/// element where it began, however far the pointer has moved. A click needs the release over the same click
/// handler. A press also moves keyboard focus to the control it hit (or clears it). Keys go to the focused
/// control; Tab (Shift+Tab) moves focus on, Escape closes an open dropdown list or clears focus.
/// </para>
/// Drawing: canvases in ascending sort order, each tree in hierarchy order (parents before children, earlier
/// siblings before later), then an open dropdown list on top. The hit test uses the same order reversed.
/// </summary>
public sealed class UiSystem : IInputSystem, IRenderSystem
{
    private readonly GameHost host;
    private readonly List<Canvas> canvases = new();
    private readonly List<List<RectTransform>> layoutScratch = new();
    private PressState? press;
    private IUiOverlay? overlay;
    private KeyModifiers modifiers;
    private Selectable? hovered;

    /// <summary>Creates the UI system of <paramref name="host"/>.</summary>
    public UiSystem(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Distance in pixels the pointer must move while pressed before drag events begin.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The control with keyboard focus, or null.</summary>
    public Selectable? FocusedElement { get; private set; }

    /// <summary>True while a dropdown list (or another overlay) is open on top of the canvases.</summary>
    public bool IsOverlayOpen => overlay is not null;

    /// <summary>The painter text is measured with: the last one that drew a frame.</summary>
    internal IPainter Measurer { get; private set; } = new HeadlessPainter();

    internal IUiOverlay? Overlay => overlay;

    /// <summary>The UI draws in the canvas pass, over the world and under the debug overlay.</summary>
    public RenderPass Pass => RenderPass.Canvas;

    /// <inheritdoc />
    public void ProcessInput(GameHost host, IReadOnlyList<InputEvent> events)
    {
        DropGoneState();
        UpdateLayout();
        foreach (var e in events)
        {
            Guard("UI input", () => Handle(e));
        }
    }

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter)
    {
        Measurer = painter;
        DropGoneState();
        UpdateLayout();
        foreach (var canvas in canvases)
        {
            DrawTree(canvas.SceneObject, canvas.ScreenRect, painter);
        }
        overlay?.Draw(painter);
    }

    /// <inheritdoc />
    public void SceneLoaded(GameHost host, Scene.Scene scene)
    {
        press = null;
        overlay = null;
        hovered = null;
        FocusedElement = null;
    }

    /// <summary>Places every element of every active canvas now (layout groups included); each frame does this by itself.</summary>
    public void UpdateLayout()
    {
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            LayoutTree(canvas.SceneObject, canvas.ScreenRect);
        }
    }

    /// <summary>
    /// Every raycast-target element under a screen position, front-most first: later canvases before earlier
    /// ones, within a canvas later siblings and deeper children before earlier and shallower elements.
    /// Elements clipped away by a <see cref="RectMask"/> at that point are not found.
    /// </summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPosition)
    {
        var hits = new List<Graphic>();
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            CollectHits(canvas.SceneObject, canvas.ScreenRect, canvas.ScreenRect, screenPosition, hits);
        }
        hits.Reverse();
        return hits;
    }

    /// <summary>Moves keyboard focus to <paramref name="element"/> (null: no control has focus).</summary>
    public void SetFocus(Selectable? element)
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

    /// <summary>Every interactable control of the active canvases, in drawing order (the Tab order).</summary>
    public IReadOnlyList<Selectable> Selectables()
    {
        var found = new List<Selectable>();
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            foreach (var s in canvas.SceneObject.GetComponentsInChildren<Selectable>())
            {
                if (s.IsActiveAndEnabled && s.Interactable)
                {
                    found.Add(s);
                }
            }
        }
        return found;
    }

    internal void OpenOverlay(IUiOverlay opened)
    {
        if (overlay == opened)
        {
            return;
        }
        CloseOverlay();
        overlay = opened;
    }

    internal void CloseOverlay(IUiOverlay? which = null)
    {
        if (overlay is null || (which is not null && which != overlay))
        {
            return;
        }
        var closing = overlay;
        overlay = null;
        Guard("Closing a list", closing.Closed);
    }

    private void Handle(InputEvent e)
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
                SetModifier(k.Key, true);
                KeyDown(k.Key);
                break;
            case KeyReleased k:
                SetModifier(k.Key, false);
                break;
            case TextTyped t when overlay is null && FocusedElement is { } focused && Alive(focused):
                focused.OnTextTyped(t.Text);
                break;
        }
    }

    private void Press(Vector2 position, PointerButton button)
    {
        if (press is not null)
        {
            return;
        }
        var data = new PointerEventData { Position = position, PressPosition = position, Button = button };
        if (overlay is not null)
        {
            if (overlay.Contains(position))
            {
                press = new PressState(data) { Overlay = overlay };
                overlay.PointerDown(data);
            }
            else
            {
                press = new PressState(data) { Swallowed = true };
                CloseOverlay();
            }
            return;
        }
        var hit = FrontMost(position);
        data.PressedObject = hit;
        var selectable = FindComponentUp<Selectable>(hit);
        press = new PressState(data)
        {
            HitObject = hit,
            ClickTarget = FindTarget<IPointerClickHandler>(hit),
            Selectable = selectable,
        };
        SetFocus(selectable is { Interactable: true } ? selectable : null);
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
            data.Delta = position - data.Position;
            data.Position = position;
            if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.IsDragging = true;
            }
            if (data.IsDragging)
            {
                if (state.Overlay is not null)
                {
                    if (state.Overlay == overlay)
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
        press = null;
        var data = state.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (state.Selectable is not null)
        {
            state.Selectable.IsPressed = false;
        }
        if (state.Overlay is not null)
        {
            if (state.Overlay == overlay)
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
        if (state.ClickTarget is not null && overlay is null && FindTarget<IPointerClickHandler>(FrontMost(position)) == state.ClickTarget)
        {
            SendTo<IPointerClickHandler>(state.ClickTarget, h => h.OnPointerClick(data));
        }
    }

    private void Scroll(Vector2 position, float delta)
    {
        if (overlay is not null)
        {
            if (overlay.Contains(position))
            {
                overlay.Scroll(position, delta);
            }
            return;
        }
        var data = new PointerEventData { Position = position, PressPosition = position, ScrollDelta = delta };
        Send<IScrollHandler>(FrontMost(position), h => h.OnScroll(data));
    }

    private void KeyDown(Key key)
    {
        if (overlay is not null && overlay.KeyPressed(key))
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
            case Key.Escape when overlay is not null:
                CloseOverlay();
                break;
            case Key.Escape:
                SetFocus(null);
                break;
        }
    }

    private void MoveFocus(int direction)
    {
        var order = Selectables();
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
        Selectable? now = null;
        if (overlay is not null)
        {
            overlay.Hover(position);
        }
        else
        {
            now = FindComponentUp<Selectable>(FrontMost(position));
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
        modifiers = down ? modifiers | flag : modifiers & ~flag;
    }

    private SceneObject? FrontMost(Vector2 position)
    {
        var hits = RaycastAll(position);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    /// <summary>The first object, from <paramref name="start"/> up through its parents, with an active component of type <typeparamref name="T"/>.</summary>
    private static SceneObject? FindTarget<T>(SceneObject? start)
        where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
        {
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

    private static T? FindComponentUp<T>(SceneObject? start)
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
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                Guard($"{c.GetType().Name} on {target.Path}", () => call(handler));
            }
        }
    }

    private void Guard(string what, Action action)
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

    private void DropGoneState()
    {
        if (FocusedElement is { } focused && !Alive(focused))
        {
            SetFocus(null);
        }
        if (overlay is not null && !overlay.IsAlive)
        {
            CloseOverlay();
        }
        if (hovered is not null && !Alive(hovered))
        {
            hovered.IsHovered = false;
            hovered = null;
        }
    }

    private static bool Alive(Component c) => !c.IsDestroyed && c.IsActiveAndEnabled;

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

    private void CollectCanvases()
    {
        canvases.Clear();
        if (host.ActiveScene is not { } scene)
        {
            return;
        }
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            FindCanvases(roots[i]);
        }
        // Insertion sort keeps scene order among canvases of equal sort order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private void FindCanvases(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }
        if (obj.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
        {
            canvases.Add(canvas);
            return;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            FindCanvases(children[i].SceneObject);
        }
    }

    private void LayoutTree(SceneObject obj, RectF rect, int depth = 0)
    {
        var children = obj.Transform.Children;
        var group = obj.GetComponent<LayoutGroup>();
        List<RectTransform>? arranged = null;
        if (group is { IsActiveAndEnabled: true })
        {
            // One reused list per depth: layout runs every frame and must not allocate.
            while (layoutScratch.Count <= depth)
            {
                layoutScratch.Add(new List<RectTransform>());
            }
            arranged = layoutScratch[depth];
            arranged.Clear();
        }
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }
            rt.Driven = null;
            if (arranged is not null && o.ActiveInHierarchy && o.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                arranged.Add(rt);
            }
        }
        if (arranged is not null)
        {
            group!.Arrange(arranged, rect);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.ActiveInHierarchy && o.GetComponent<RectTransform>() is { } rt)
            {
                LayoutTree(o, rt.ComputeRect(rect), depth + 1);
            }
        }
    }

    private void DrawTree(SceneObject obj, RectF rect, IPainter painter)
    {
        RectMask? mask = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when g.IsActiveAndEnabled:
                    try
                    {
                        g.Draw(painter, rect);
                    }
                    catch (Exception ex)
                    {
                        host.ReportError($"Drawing {obj.Path} failed", ex);
                    }
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        if (mask is not null)
        {
            painter.PushClip(rect);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.ActiveInHierarchy && o.GetComponent<RectTransform>() is { } rt)
            {
                DrawTree(o, rt.ComputeRect(rect), painter);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IUiDecoration decoration && components[i].IsActiveAndEnabled)
            {
                try
                {
                    decoration.DrawDecoration(painter, rect);
                }
                catch (Exception ex)
                {
                    host.ReportError($"Drawing {obj.Path} failed", ex);
                }
            }
        }
        if (mask is not null)
        {
            painter.PopClip();
        }
    }

    private static void CollectHits(SceneObject obj, RectF rect, RectF clip, Vector2 point, List<Graphic> hits)
    {
        var inClip = clip.Contains(point);
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Graphic g when inClip && g.RaycastTarget && g.IsActiveAndEnabled && g.HitTest(point, rect):
                    hits.Add(g);
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    clip = clip.Intersect(rect);
                    break;
            }
        }
        if (!clip.Contains(point))
        {
            return;
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o.ActiveInHierarchy && o.GetComponent<RectTransform>() is { } rt)
            {
                CollectHits(o, rt.ComputeRect(rect), clip, point, hits);
            }
        }
    }

    /// <summary>What the UI remembers about the press being held.</summary>
    private sealed class PressState
    {
        internal PressState(PointerEventData data)
        {
            Data = data;
        }

        internal PointerEventData Data { get; }

        internal SceneObject? HitObject { get; init; }

        internal SceneObject? ClickTarget { get; init; }

        internal Selectable? Selectable { get; init; }

        internal IUiOverlay? Overlay { get; init; }

        internal bool Swallowed { get; init; }
    }
}
