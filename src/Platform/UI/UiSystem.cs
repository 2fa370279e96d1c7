using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.UI;

/// <summary>
/// The UI's event system and canvas renderer; add one to a host with <see cref="GameHost.AddSystem"/>.
/// <para>
/// Each frame it turns the frame's input into UI events (see <see cref="UiEventRouter"/>: presses, drags,
/// clicks, hover, keyboard focus and the open dropdown list), then, when the frame is drawn, lays out every
/// active canvas once and draws it. Input is hit-tested against the placement last drawn, which is what the
/// user saw when acting; after a scene load or a window resize the layout is brought up to date first.
/// </para>
/// Drawing: canvases in ascending sort order, each tree in hierarchy order (parents before children, earlier
/// siblings before later), then an open dropdown list on top, then the tooltip of the element the pointer
/// rests on. The hit test uses the same order reversed.
/// </summary>
public sealed class UiSystem : IInputSystem, IRenderSystem
{
    private readonly UiCanvasWalk walk;
    private readonly UiEventRouter router;
    private readonly TooltipPresenter tooltips;
    private readonly GameHost host;
    private bool layoutCurrent;

    /// <summary>Creates the UI system of <paramref name="host"/>.</summary>
    public UiSystem(GameHost host)
    {
        this.host = host;
        walk = new UiCanvasWalk(host);
        router = new UiEventRouter(host, walk);
        tooltips = new TooltipPresenter(walk);
    }

    /// <summary>Distance in pixels the pointer must move while pressed before drag events begin.</summary>
    public float DragThreshold
    {
        get => router.DragThreshold;
        set => router.DragThreshold = value;
    }

    /// <summary>The control with keyboard focus, or null.</summary>
    public Selectable? FocusedElement => router.FocusedElement;

    /// <summary>True while a dropdown list (or another overlay) is open on top of the canvases.</summary>
    public bool IsOverlayOpen => router.Overlay is not null;

    /// <summary>The text of the tooltip shown in the last drawn frame, or null.</summary>
    public string? ShownTooltip => tooltips.Showing;

    /// <summary>The painter text is measured with: the last one that drew a frame.</summary>
    internal IPainter Measurer { get; private set; } = new HeadlessPainter();

    internal IUiOverlay? Overlay => router.Overlay;

    /// <summary>The UI draws in the canvas pass, over the world and under the debug overlay.</summary>
    public RenderPass Pass => RenderPass.Canvas;

    /// <inheritdoc />
    public void ProcessInput(GameHost host, IReadOnlyList<InputEvent> events)
    {
        router.BeginFrame();
        router.DropGoneState();
        if (!layoutCurrent || HasResize(events))
        {
            UpdateLayout();
        }
        foreach (var e in events)
        {
            router.Guard("UI input", () => router.Handle(e));
        }
    }

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter)
    {
        Measurer = painter;
        router.DropGoneState();
        UpdateLayout();
        walk.Draw(painter);
        router.Overlay?.Draw(painter);
        tooltips.Draw(painter, host.Time.Time, router.PointerPosition, router.IsPressing || router.Overlay is not null);
    }

    /// <inheritdoc />
    public void SceneLoaded(GameHost host, Scene.Scene scene)
    {
        router.Reset();
        tooltips.Reset();
        layoutCurrent = false;
    }

    /// <summary>Places every element of every active canvas now (layout groups included); each drawn frame does this by itself.</summary>
    public void UpdateLayout()
    {
        walk.Layout();
        layoutCurrent = true;
    }

    /// <summary>
    /// Every raycast-target element under a screen position, front-most first: later canvases before earlier
    /// ones, within a canvas later siblings and deeper children before earlier and shallower elements.
    /// Elements clipped away by a <see cref="RectMask"/> at that point are not found.
    /// </summary>
    public IReadOnlyList<Graphic> RaycastAll(Vector2 screenPosition) => walk.RaycastAll(screenPosition);

    /// <summary>Moves keyboard focus to <paramref name="element"/> (null: no control has focus).</summary>
    public void SetFocus(Selectable? element) => router.SetFocus(element);

    /// <summary>Every interactable control of the active canvases, in drawing order (the Tab order).</summary>
    public IReadOnlyList<Selectable> Selectables() => walk.Selectables();

    /// <summary>
    /// True when <paramref name="key"/> went down this frame and no control used it: no text field or list had
    /// it, so a screen may treat it as a shortcut. Escape counts once it has only cleared focus.
    /// </summary>
    public bool KeyPressedUnhandled(Key key)
    {
        foreach (var k in router.UnhandledKeys)
        {
            if (k == key)
            {
                return true;
            }
        }
        return false;
    }

    internal void OpenOverlay(IUiOverlay opened) => router.OpenOverlay(opened);

    internal void CloseOverlay(IUiOverlay? which = null) => router.CloseOverlay(which);

    private static bool HasResize(IReadOnlyList<InputEvent> events)
    {
        for (var i = 0; i < events.Count; i++)
        {
            if (events[i] is WindowResized)
            {
                return true;
            }
        }
        return false;
    }
}
