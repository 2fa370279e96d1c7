using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.UI.Controls;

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
/// siblings before later), then the <see cref="FocusRing"/> round the focused control, then an open dropdown list on top, then the tooltip of the element the pointer
/// rests on. The hit test uses the same order reversed.
/// </summary>
public sealed class UiSystem : IInputSystem, IRenderSystem
{
    private readonly UiCanvasWalk walk;
    private readonly UiEventRouter router;
    private readonly TooltipPresenter tooltips;
    private readonly GameHost host;
    private ScaledPainter scaled = new() { MinimumFontPixels = MinimumTextPixels };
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

    /// <summary>
    /// The screen size the canvases are laid out for, or null to lay them out in screen pixels. With a size set,
    /// the UI scales with the window: by the smaller of the two ratios of screen to reference, so nothing is
    /// stretched out of shape and everything stays on the screen; the canvases get the rest of the room in
    /// the other direction.
    /// </summary>
    public Vector2? ReferenceResolution { get; set; }

    /// <summary>
    /// The smallest font size, in screen pixels, that the canvases' text is drawn at: a UI scaled down for a small
    /// window keeps its text readable (and measures it at that size, so labels wrap or cut it as it is drawn).
    /// </summary>
    public const float MinimumTextPixels = 11f;

    /// <summary>The size in screen pixels that canvas text of <paramref name="fontSize"/> layout units is drawn at now.</summary>
    public float TextPixels(float fontSize) => MathF.Max(fontSize * Scale, MinimumTextPixels);

    /// <summary>The factor from layout units to screen pixels (1 without a <see cref="ReferenceResolution"/>).</summary>
    public float Scale =>
        ReferenceResolution is { X: > 0, Y: > 0 } reference && host.Input.ScreenSize is { X: > 0, Y: > 0 } screen
            ? MathF.Min(screen.X / reference.X, screen.Y / reference.Y)
            : 1f;

    /// <summary>The size every canvas covers, in layout units: the screen divided by <see cref="Scale"/>.</summary>
    public Vector2 CanvasSize => host.Input.ScreenSize / Scale;

    /// <summary>The pointer's last position in layout units.</summary>
    public Vector2 PointerPosition => router.PointerPosition;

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
        var scale = Scale;
        foreach (var e in events)
        {
            var scaledEvent = scale == 1f ? e : ToLayoutUnits(e, 1f / scale);
            router.Guard("UI input", () => router.Handle(scaledEvent));
        }
    }

    /// <inheritdoc />
    public void Render(GameHost host, IPainter painter)
    {
        var scale = Scale;
        if (scaled.Scale != scale)
        {
            // A painter of its own per scale: labels keep their measured layout per painter.
            scaled = new ScaledPainter { MinimumFontPixels = MinimumTextPixels };
        }
        painter = scaled.Over(painter, scale);
        Measurer = painter;
        router.DropGoneState();
        UpdateLayout();
        walk.Draw(painter);
        FocusRing.Draw(painter, router.FocusedElement, scale);
        router.Overlay?.Draw(painter);
        tooltips.Draw(painter, host.Time.Time, router.PointerPosition, router.IsPressing, router.Overlay);
    }

    /// <inheritdoc />
    public void SceneLoaded(GameHost host, Scene scene)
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
    /// Every raycast-target element under a position in layout units (screen pixels divided by
    /// <see cref="Scale"/>), front-most first: later canvases before earlier ones, within a canvas later
    /// siblings and deeper children before earlier and shallower elements.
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

    /// <summary>A screen rectangle of a rectangle in layout units.</summary>
    public RectF ToScreen(RectF rect)
    {
        var scale = Scale;
        return new RectF(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    private static InputEvent ToLayoutUnits(InputEvent e, float factor) => e switch
    {
        PointerMoved m => new PointerMoved(m.Position * factor),
        PointerPressed p => p with { Position = p.Position * factor },
        PointerReleased r => r with { Position = r.Position * factor },
        WheelScrolled w => w with { Position = w.Position * factor },
        _ => e,
    };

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
