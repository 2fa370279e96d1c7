/*
 * Finds the outermost active canvases of the current scene and walks their trees for four jobs:
 * placement, drawing, hit testing and listing controls. Each public step first refills the shared
 * canvas list, so changes in the scene show up at once, and starts from the canvas's screen
 * rectangle. Rectangles are not stored here: layout, drawing and hit testing each derive a child's
 * from its parent's through ComputeRect. Layout has to run before the other two, because layout
 * groups arrange their children only there. The event router uses the hit test to find pointer
 * targets and the control list for its Tab order.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Rendering.Painting;
using Platform.Scenes;
using Platform.UI.Controls;
using Platform.UI.Layout;

namespace Platform.UI;

/// <summary>
/// The walk over the active canvases' trees that lays them out, draws them and hit-tests them. Canvases go in
/// ascending sort order (scene order among equals), each tree in hierarchy order: parents before children,
/// earlier siblings before later. The hit test finds elements in the same order and reports them reversed.
/// </summary>
internal sealed class UiCanvasWalk
{
    private readonly GameHost host;
    /// <summary>
    /// Shared by all the entry points and refilled by each, so code called during a walk must not
    /// call back into this object: a refill would break the loop running over the list.
    /// </summary>
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Indexed by tree depth and kept between passes; see LayoutTree.
    /// </summary>
    private readonly List<List<RectTransform>> layoutScratch = new();

    internal UiCanvasWalk(GameHost host)
    {
        this.host = host;
    }

    /// <summary>Places every element of every active canvas (layout groups arrange their children).</summary>
    internal void Layout()
    {
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            LayoutTree(canvas.SceneObject, canvas.ScreenRect);
        }
    }

    /// <summary>Draws every active canvas with the placement of the last <see cref="Layout"/>.</summary>
    internal void Draw(IPainter painter)
    {
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            DrawTree(canvas.SceneObject, canvas.ScreenRect, painter);
        }
    }

    /// <summary>Every raycast-target element under a screen position, front-most first.</summary>
    internal List<Graphic> RaycastAll(Vector2 screenPosition)
    {
        var hits = new List<Graphic>();
        CollectCanvases();
        foreach (var canvas in canvases)
        {
            CollectHits(canvas.SceneObject, canvas.ScreenRect, canvas.ScreenRect, screenPosition, hits);
        }
        // Hits were gathered in drawing order, where the last one lies on top, so reversing puts
        // the front-most first. Of two hit graphics on one object, the later component wins.
        hits.Reverse();
        return hits;
    }

    /// <summary>The object of the front-most raycast target under a screen position, or null.</summary>
    internal SceneObject? FrontMost(Vector2 screenPosition)
    {
        var hits = RaycastAll(screenPosition);
        return hits.Count > 0 ? hits[0].SceneObject : null;
    }

    /// <summary>Every interactable control of the active canvases, in drawing order.</summary>
    internal List<Selectable> Selectables()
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

    /// <summary>
    /// Without an active scene the list stays empty, so the callers place, draw and find nothing.
    /// </summary>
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
            // The strict comparison keeps equals in place: orders 1, 0, 1 become 0, 1, 1 with the
            // first 1 still ahead of the second.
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
            // The search stops here, so a canvas nested below this one is not listed again; it is
            // walked as an ordinary element of this tree. Below a disabled canvas the search goes
            // on.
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
            // Siblings at one depth take turns with the list, and deeper calls use other indexes,
            // so its content holds only until the next group at this depth. Arrange must not keep
            // it.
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
            // Cleared for inactive children and without a group too, so that a value from an
            // earlier pass does not outlive the group's hold on the child.
            rt.Driven = null;
            if (arranged is not null && o.ActiveInHierarchy && o.GetComponent<LayoutElement>() is not { IgnoreLayout: true })
            {
                arranged.Add(rt);
            }
        }
        if (arranged is not null)
        {
            // Must come before the recursion below, which computes each child's rectangle after
            // the group has arranged it.
            group!.Arrange(arranged, rect);
        }
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            // A child without a RectTransform ends the branch: nothing below it is placed, and the
            // drawing and hit-test walks skip it by the same test.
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
                        // Catching here lets the rest of the tree draw and ensures a failing
                        // graphic cannot skip the PopClip that matches an ancestor's PushClip.
                        host.ReportError($"Drawing {obj.Path} failed", ex);
                    }
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
            }
        }
        // Pushed only after the object's own graphics, so a mask clips children and decorations
        // but not the object's own picture, whatever the component order.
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
        // Decorations come after the children so that they lie on top of them, still inside this
        // object's clip.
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
        // Taken before the object's own mask narrows the clip, so its graphics answer to the
        // ancestors' masks only, as in DrawTree. With a mask 100 wide and a point at 150, the
        // object's own graphic is still tested, but its children are not.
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
                    // The parameter is a copy, so the narrowed clip reaches the children but not
                    // the siblings.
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
}
