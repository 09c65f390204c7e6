/*
 * Orders the canvases, lays out their trees and paints panels. LayoutAll walks each active root
 * canvas down from the screen rectangle, applying grids on the way. DrawPanel paints one collected
 * panel, whose CanvasIndex points into _canvases, so that list must not change between collecting
 * and drawing. DrawNode carries the scale map and alpha down the tree, shares the clip stack, and
 * drops whatever is collapsed or fully transparent.
 */
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

public sealed partial class UiSystem
{
    // ---------------- layout and drawing ----------------

    private void SortCanvases()
    {
        // Insertion sort: stable (ties keep creation order) and allocation-free; the list is nearly always sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private void LayoutAll(Engine engine)
    {
        var screen = Canvas.ScreenRectOf(engine);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            LayoutNode(c.Owner, screen, c.ScaleFactor, root: true);
        }
    }

    private static void LayoutNode(SceneObject o, Rect parentLayout, float s, bool root)
    {
        if (!o.ActiveInHierarchy) return;
        // A root takes the screen rectangle as it is, without consulting its own RectTransform.
        var rt = root ? null : o.GetComponent<RectTransform>();
        var layout = rt != null ? rt.Compute(parentLayout, s) : parentLayout;
        ScrollView? sv = null;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is GridLayout g)
            {
                g.Apply(layout, s);
                // The grid may have resized its own element to fit, so the rectangle is computed
                // again before the children use it.
                if (rt != null) layout = rt.Compute(parentLayout, s);
            }
            else if (c is ScrollView v) sv = v;
        }
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) LayoutNode(kids[i].Owner, layout, s, root: false);
        // Refreshed after the children, because a grid among them may only now have given the
        // content its height.
        sv?.Refresh();
    }

    private void DrawPanel(IPainter p, in Layered panel, Rect screen)
    {
        var c = _canvases[panel.CanvasIndex];
        var map = RootMap(c.Owner);
        if (map.Collapsed) return;
        // Drawing starts at the panel and never visits the canvas object, so the root's alpha has
        // to be passed in here.
        DrawNode(p, panel.Panel, screen, map, c.ScaleFactor, RootAlpha(c.Owner), root: false);
    }

    private void DrawNode(IPainter p, SceneObject o, Rect parentLayout, in UiMap parentMap, float s, float alpha, bool root, bool children = true)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        float extra = 1f;
        // The pressed scale affects drawing only; hit testing uses 1, so the target does not
        // shrink under the pointer.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable sel && sel.IsPressed && sel.IsInteractable) { extra = sel.PressedScale; break; }

        Rect layout;
        UiMap map;
        if (root) { layout = parentLayout; map = RootMap(o); }
        else RectTransform.Evaluate(o, parentLayout, parentMap, s, extra, out layout, out map);
        if (map.Collapsed) return;

        bool scroll = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            // Group alphas multiply down the tree: 0.5 inside 0.5 draws at 0.25.
            if (c is CanvasGroup g) alpha *= g.Alpha;
            else if (c is ScrollView) scroll = true;
        }
        if (alpha <= 0f) return;

        var visual = map.Apply(layout);
        float gs = s * map.Uniform;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                // Testing the last clip is enough, since PushClip has already cut it to the ones
                // below.
                if (_clips.Count > 0 && !Overlaps(_clips[_clips.Count - 1], visual)) continue; // scrolled out of view
                gr.Render(this, p, visual, gs, alpha);
                DrawnGraphics++;
            }
        }
        if (!children) return;
        if (scroll) PushClip(p, visual);
        var kids = o.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) DrawNode(p, kids[i].Owner, layout, map, s, alpha, root: false);
        if (scroll) PopClip(p);
    }

    /// <summary>Clips to <paramref name="r"/> within whatever clip is already in force.</summary>
    internal void PushClip(IPainter p, Rect r)
    {
        var c = _clips.Count > 0 ? Intersect(_clips[_clips.Count - 1], r) : r;
        _clips.Add(c);
        p.PushClip(c);
    }

    internal void PopClip(IPainter p)
    {
        // On an empty stack the painter is left alone too, which keeps both stacks in step.
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        p.PopClip();
    }
}
