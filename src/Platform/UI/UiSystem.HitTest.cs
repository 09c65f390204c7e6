/*
 * Finds the object under a screen point by going through the layers in reverse drawing order.
 * Raycast sorts the canvases before collecting layers, because each layer stores a canvas index.
 * The topmost blocking dialog or cover settles the search; without one, each canvas has its panels
 * tried from the top down and then its own object. HitNode follows the same geometry as DrawNode.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

public sealed partial class UiSystem
{
    // ---------------- hit testing ----------------

    /// <summary>The topmost raycast target under <paramref name="screenPos"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPos)
    {
        var engine = _engine ?? (Engine.HasCurrent ? Engine.Current : null);
        if (engine == null) return null;
        var screen = Canvas.ScreenRectOf(engine);
        SortCanvases();
        CollectLayers(_hitLayers);
        int next = _hitLayers.Count - 1;
        // The topmost dialog (or cover) owns the pointer: what it does not catch, its own panel swallows.
        for (; next >= 0 && _hitLayers[next].Tier != (int)UiLayerKind.Panel; next--)
        {
            var d = _hitLayers[next];
            // Notices are passed over, and so is a dialog when its own group or its canvas's group
            // lets the pointer through; the next layer down is then tried.
            if (d.Tier == (int)UiLayerKind.Notice || !BlocksRaycasts(d.Panel) || !BlocksRaycasts(_canvases[d.CanvasIndex].Owner)) continue;
            return HitPanel(d, screen, screenPos) ?? d.Panel;
        }
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            bool live = c.IsActiveAndEnabled && c.IsRoot && BlocksRaycasts(c.Owner);
            for (; next >= 0 && _hitLayers[next].CanvasIndex == i; next--)
            {
                // Panels of a canvas that cannot be hit are still stepped past; otherwise next
                // would stay on them and the canvases below would never match.
                if (!live) continue;
                var hit = HitPanel(_hitLayers[next], screen, screenPos);
                if (hit != null) return hit;
            }
            if (live && RootMap(c.Owner) is { Collapsed: false } && IsTarget(c.Owner) && screen.Contains(screenPos)) return c.Owner;
        }
        return null;
    }

    private SceneObject? HitPanel(in Layered panel, Rect screen, Vector2 pt)
    {
        var c = _canvases[panel.CanvasIndex];
        var map = RootMap(c.Owner);
        return map.Collapsed ? null : HitNode(panel.Panel, screen, map, c.ScaleFactor, Unclipped, pt, root: false);
    }

    private static bool IsTarget(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.IsActiveAndEnabled && g.RaycastTarget) return true;
        return false;
    }

    private static SceneObject? HitNode(SceneObject o, Rect parentLayout, in UiMap parentMap, float s, Rect clip, Vector2 pt, bool root)
    {
        if (!o.ActiveInHierarchy) return null;
        Rect layout;
        UiMap map;
        if (root) { layout = parentLayout; map = RootMap(o); }
        else RectTransform.Evaluate(o, parentLayout, parentMap, s, 1f, out layout, out map);
        if (map.Collapsed) return null;

        bool target = false, scroll = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // This ends the search for the whole subtree, so a child cannot opt back in.
            if (c is CanvasGroup g && !g.BlocksRaycasts) return null;
            if (c is Graphic gr && gr.RaycastTarget) target = true;
            else if (c is ScrollView) scroll = true;
        }
        var visual = map.Apply(layout);
        var childClip = scroll ? Intersect(clip, visual) : clip;
        var kids = o.Transform.ChildList;
        // Later children draw on top and are tried first. The parent's rectangle is not checked
        // beforehand, so a child reaching outside it can still be hit unless a scroll view clips
        // it.
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(kids[i].Owner, layout, map, s, childClip, pt, root: false);
            if (hit != null) return hit;
        }
        return target && clip.Contains(pt) && visual.Contains(pt) ? o : null;
    }

    private static UiMap RootMap(SceneObject o)
    {
        var ls = o.Transform.LocalScale;
        // A zero on any axis collapses the whole canvas; any other root scale counts as 1.
        return ls.X == 0f || ls.Y == 0f || ls.Z == 0f ? new UiMap(Vector2.Zero, Vector2.Zero) : UiMap.Identity;
    }

    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Rectangles that do not meet give size 0, not a negative one: spans 0 to 10 and 20 to 30
        // give x0 20, x1 10 and width 0.
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
