using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

public sealed partial class UiSystem
{
    // ---------------- what is on top ----------------

    /// <summary>A shown panel (a direct child of a root canvas) with what places it among the others.</summary>
    private struct Layered
    {
        public SceneObject Panel;
        public int CanvasIndex;
        public int Tier;
        public long Stamp;
    }

    private readonly List<Layered> _drawLayers = new(64);
    private readonly List<Layered> _hitLayers = new(64);

    /// <summary>
    /// The shown panels of every active root canvas, bottom first: plain panels by canvas order and then by
    /// when they were shown; then dialogs and notices, each by when it was shown, over every canvas.
    /// </summary>
    private void CollectLayers(List<Layered> into)
    {
        into.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || !c.IsRoot) continue;
            var kids = c.Owner.Transform.ChildList;
            for (int k = 0; k < kids.Count; k++)
            {
                var o = kids[k].Owner;
                if (o.ActiveInHierarchy) into.Add(KeyOf(o, i));
            }
        }
        // Insertion sort: stable and allocation-free; the list is nearly always sorted already.
        for (int i = 1; i < into.Count; i++)
        {
            var x = into[i];
            int j = i - 1;
            while (j >= 0 && DrawnAfter(into[j], x)) { into[j + 1] = into[j]; j--; }
            into[j + 1] = x;
        }
    }

    private static Layered KeyOf(SceneObject panel, int canvasIndex) =>
        new() { Panel = panel, CanvasIndex = canvasIndex, Tier = (int)UiLayer.Of(panel), Stamp = panel.ShownAt };

    private static bool DrawnAfter(in Layered a, in Layered b)
    {
        if (a.Tier != b.Tier) return a.Tier > b.Tier;
        if (a.Tier == (int)UiLayerKind.Panel && a.CanvasIndex != b.CanvasIndex) return a.CanvasIndex > b.CanvasIndex;
        return a.Stamp > b.Stamp;
    }

    /// <summary>
    /// Whether <paramref name="a"/> is drawn over <paramref name="b"/> (each an interface object or a root canvas):
    /// by the layers of the panels they lie in, or, within one panel, when one lies inside the other.
    /// </summary>
    public bool IsAbove(SceneObject a, SceneObject b)
    {
        SortCanvases();
        bool ha = TryKey(a, out var ka), hb = TryKey(b, out var kb);
        if (!ha || !hb) return ha;
        if (!ReferenceEquals(ka.Panel, kb.Panel)) return DrawnAfter(ka, kb);
        for (var p = a.Parent; p != null; p = p.Parent) if (ReferenceEquals(p, b)) return true;
        return false;
    }

    /// <summary>The key of the panel <paramref name="o"/> lies in; a root canvas itself lies under all its panels.</summary>
    private bool TryKey(SceneObject o, out Layered key)
    {
        key = default;
        var own = RootCanvasOf(o);
        if (own != null)
        {
            int at = _canvases.IndexOf(own);
            key = new Layered { Panel = o, CanvasIndex = at, Tier = (int)UiLayerKind.Panel, Stamp = long.MinValue };
            return at >= 0;
        }
        for (var p = o; p.Parent is { } parent; p = parent)
        {
            var c = RootCanvasOf(parent);
            if (c == null) continue;
            int at = _canvases.IndexOf(c);
            key = KeyOf(p, at);
            return at >= 0;
        }
        return false;
    }

    private static Canvas? RootCanvasOf(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.IsRoot) return c;
        return null;
    }

    /// <summary>The alpha a root's own canvas group gives its whole tree.</summary>
    private static float RootAlpha(SceneObject root)
    {
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled) return g.Alpha;
        return 1f;
    }

    private static bool BlocksRaycasts(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
        return true;
    }
}
