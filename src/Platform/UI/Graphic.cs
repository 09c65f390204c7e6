using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Something the interface draws inside its rect transform. Shadow, Outline and Gradient components on
/// the same object change how it draws; a control that targets it tints it (pressed, disabled).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches the pointer (and hides what is beneath from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic.</summary>
    internal Selectable? TintSource;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    internal void Render(UiSystem sys, IPainter p, Rect r, float scale, float alpha)
    {
        var tint = TintSource is { } src && src ? src.CurrentTint : Color.White;
        var c = Color * tint;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0f) return;
        // Nothing is drawn headless: only what a draw leaves behind (a text's lines) is worked out.
        if (p.DrawsNothing) { LayOut(p, r, scale); return; }

        Gradient? gradient = null;
        MeshModifier? modifier = null;
        bool hasShadow = false, hasOutline = false;
        var comps = Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var m = comps[i];
            if (!m.IsActiveAndEnabled) continue;
            if (m is Shadow) hasShadow = true;
            else if (m is Outline) hasOutline = true;
            else if (m is Gradient g) gradient = g;
            else if (m is MeshModifier mm) modifier = mm;
        }

        DrawUnderlay(sys, p, r, c, scale, hasShadow);
        if (gradient == null && modifier == null && hasShadow != hasOutline && DrawRound(p, r, c, scale, comps)) return;

        // Where the graphic itself will be opaque, its shadow and outline need not be drawn: it covers them there.
        Span<Rect> covered = stackalloc Rect[TextureBands.MaxBands];
        int nc = (hasShadow || hasOutline) && c.A8 == 255 && gradient == null && modifier == null ? QuadPieces.Fewer(covered, Covers(r, scale, covered), opaque: true) : 0;
        ReadOnlySpan<Rect> hidden = covered[..nc];

        // A see-through flat panel over one shadow or ring: where both are solid, one fill in their colour laid together
        // instead of two blended layers (the same pixels, half the fragments there).
        Span<Rect> both = stackalloc Rect[TextureBands.MaxBands];
        int nb = 0;
        Component? single = null;
        if (nc == 0 && c.A8 < 255 && gradient == null && modifier == null && Flat && hasShadow != hasOutline)
            nb = SharedSolid(r, scale, comps, both, out single);
        if (nb > 0) hidden = both[..nb];

        // Effects first, so the graphic itself lands on top of them.
        for (int i = 0; i < comps.Count; i++)
        {
            var m = comps[i];
            if (!m.IsActiveAndEnabled) continue;
            if (m is Shadow sh)
            {
                var d = sh.EffectDistance * scale;
                DrawBeneath(sys, p, Offset(r, d), Effect(sh.EffectColor, c.A), scale, hidden);
            }
            else if (m is Outline ol)
            {
                var d = ol.EffectDistance * scale;
                var ec = Effect(ol.EffectColor, c.A);
                // A solid panel's ring is the panel grown by the distance: one draw instead of eight overlapping copies,
                // as opaque as three of them (what covers the middle of each edge).
                if (DrawGrown(p, r, d, OutlineRing(ol, c), scale, hidden)) continue;
                for (int k = 0; k < 8; k++) DrawBeneath(sys, p, Offset(r, d * OutlineDirs[k]), ec, scale, hidden);
            }
        }

        if (nb > 0)
        {
            DrawBeneath(sys, p, r, c, scale, hidden);
            var k = Laid(c, single is Shadow s0 ? Effect(s0.EffectColor, c.A) : OutlineRing((Outline)single!, c));
            for (int i = 0; i < nb; i++) p.FillRect(both[i], k);
            return;
        }
        if (modifier != null) { DrawModified(sys, p, r, c, scale, alpha, tint, modifier); return; }
        if (gradient == null) { DrawShape(sys, p, r, c, scale); return; }

        // A vertical gradient as horizontal bands, each clipped and drawn in its own colour.
        var b = ContentBounds(p, r, scale);
        int n = Math.Max(1, gradient.Bands);
        float bandH = b.Height / n;
        for (int i = 0; i < n; i++)
        {
            var band = new Rect(b.X - r.Width - 4f, b.Y + i * bandH, b.Width + 2f * r.Width + 8f, i == n - 1 ? b.YMax - (b.Y + i * bandH) + 2f : bandH + 0.5f);
            if (i == 0) band = new Rect(band.X, band.Y - 2f, band.Width, band.Height + 2f);
            var gc = Color.Lerp(gradient.Top, gradient.Bottom, (i + 0.5f) / n) * tint;
            sys.PushClip(p, band);
            DrawShape(sys, p, r, gc.WithAlpha(gc.A * c.A), scale);
            sys.PopClip(p);
        }
    }

    private readonly List<UiVertex> _mesh = new();
    private const int ModifiedBands = 10;

    /// <summary>The graphic's mesh for <paramref name="r"/>: one quad, unless the graphic is made of several (text lines).</summary>
    internal virtual void PopulateMesh(IPainter p, Rect r, float scale, Color c, List<UiVertex> into) => AddQuad(into, r, Color32.From(c));

    internal static void AddQuad(List<UiVertex> into, Rect r, Color32 c)
    {
        // Y up: the top edge has the greater coordinate.
        var bl = new UiVertex(new Vector2(r.X, -r.YMax), c);
        var tl = new UiVertex(new Vector2(r.X, -r.Y), c);
        var tr = new UiVertex(new Vector2(r.XMax, -r.Y), c);
        var br = new UiVertex(new Vector2(r.XMax, -r.YMax), c);
        into.Add(bl); into.Add(tl); into.Add(tr); into.Add(tr); into.Add(br); into.Add(bl);
    }

    /// <summary>Mesh after the modifier, for checks: what the last draw would colour.</summary>
    public List<UiVertex> BuildModifiedMesh(IPainter painter, Rect r, float scale = 1f)
    {
        var mesh = new List<UiVertex>();
        PopulateMesh(painter, r, scale, Color, mesh);
        var comps = Owner.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshModifier m && m.IsActiveAndEnabled) m.ModifyMesh(mesh);
        return mesh;
    }

    // The painter has no per-vertex colour: each quad is drawn in clipped cells, each in the colour blended at its centre.
    private void DrawModified(UiSystem sys, IPainter p, Rect r, Color c, float scale, float alpha, Color tint, MeshModifier modifier)
    {
        _mesh.Clear();
        PopulateMesh(p, r, scale, c, _mesh);
        modifier.ModifyMesh(_mesh);
        for (int q = 0; q + 5 < _mesh.Count; q += 6)
        {
            var v0 = _mesh[q]; var v1 = _mesh[q + 1]; var v2 = _mesh[q + 2]; var v4 = _mesh[q + 4];
            float x0 = v0.Position.X, x1 = v2.Position.X, yTop = -v1.Position.Y, yBottom = -v0.Position.Y;
            if (x1 <= x0 || yBottom <= yTop) continue;
            Color bl = v0.Color.ToColor(), tl = v1.Color.ToColor(), tr = v2.Color.ToColor(), br = v4.Color.ToColor();
            int nx = bl != br || tl != tr ? ModifiedBands : 1;
            int ny = bl != tl || br != tr ? ModifiedBands : 1;
            float cw = (x1 - x0) / nx, ch = (yBottom - yTop) / ny;
            for (int iy = 0; iy < ny; iy++)
                for (int ix = 0; ix < nx; ix++)
                {
                    float u = (ix + 0.5f) / nx, v = (iy + 0.5f) / ny; // v: 0 at the top
                    var top = Color.Lerp(tl, tr, u); var bottom = Color.Lerp(bl, br, u);
                    var col = Color.Lerp(top, bottom, v) * new Color(tint.R, tint.G, tint.B, 1f);
                    col = col.WithAlpha(col.A * alpha);
                    if (col.A <= 0f) continue;
                    // A little overlap hides seams between cells; the first and last cells reach past the quad for glyph overhang.
                    var cell = new Rect(x0 + ix * cw - (ix == 0 ? 4f : 0f), yTop + iy * ch - (iy == 0 ? 4f : 0f),
                        cw + 0.5f + (ix == 0 ? 4f : 0f) + (ix == nx - 1 ? 4f : 0f), ch + 0.5f + (iy == 0 ? 4f : 0f) + (iy == ny - 1 ? 4f : 0f));
                    sys.PushClip(p, cell);
                    DrawShape(sys, p, r, col, scale);
                    sys.PopClip(p);
                }
        }
    }

    private static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1),
    };

    private static Color OutlineRing(Outline ol, Color c)
    {
        var ec = Effect(ol.EffectColor, c.A);
        return ec.WithAlpha(1f - MathF.Pow(1f - ec.A, 3f));
    }

    /// <summary><paramref name="top"/> blended over <paramref name="under"/>, as one colour that blends over anything the same way.</summary>
    internal static Color Laid(Color top, Color under)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f) return top.WithAlpha(0f);
        float wu = under.A * (1f - top.A) / a, wt = top.A / a;
        return new Color(top.R * wt + under.R * wu, top.G * wt + under.G * wu, top.B * wt + under.B * wu, a);
    }

    // Where this panel and its one effect (a shadow's copy, an outline's grown ring, which holds the panel) are both solid.
    private int SharedSolid(Rect r, float scale, IReadOnlyList<Component> comps, Span<Rect> into, out Component? effect)
    {
        effect = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsActiveAndEnabled && comps[i] is Shadow or Outline) { effect = comps[i]; break; }
        if (effect is Outline && !CanGrow) return 0;
        int n = Covers(r, scale, into);
        if (effect is Shadow sh)
        {
            Span<Rect> own = stackalloc Rect[TextureBands.MaxBands];
            Span<Rect> moved = stackalloc Rect[TextureBands.MaxBands];
            into[..n].CopyTo(own);
            int m = Covers(Offset(r, sh.EffectDistance * scale), scale, moved);
            int k = n;
            n = 0;
            // Both lists run top to bottom with their rows apart, so the overlaps do too once sorted by their tops.
            for (int j = 0; j < k; j++)
                for (int i = 0; i < m && n < into.Length; i++)
                {
                    var x = Intersect(own[j], moved[i]);
                    if (x.Width > 0f && x.Height > 0f) into[n++] = x;
                }
            for (int i = 1; i < n; i++)
                for (int j = i; j > 0 && into[j].Y < into[j - 1].Y; j--) (into[j], into[j - 1]) = (into[j - 1], into[j]);
        }
        n = QuadPieces.Fewer(into, n, opaque: true);
        return n;
    }

    // A round flat panel over its one shadow or ring: both whole discs, the ring grown round the panel. A few large quads
    // cost the software rasteriser less than pieces cut round a middle drawn once.
    private bool DrawRound(IPainter p, Rect r, Color c, float scale, IReadOnlyList<Component> comps)
    {
        if (!RoundAt(r, scale, out var o, out float radius)) return false;
        Component? effect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!comps[i].IsActiveAndEnabled || comps[i] is not (Shadow or Outline)) continue;
            if (effect != null) return false; // two of a kind: each drawn as before
            effect = comps[i];
        }
        if (effect is Shadow sh) p.FillCircle(o + sh.EffectDistance * scale, radius, Effect(sh.EffectColor, c.A));
        else
        {
            var ol = (Outline)effect!;
            var g = ol.EffectDistance * scale;
            if (MathF.Abs(MathF.Abs(g.X) - MathF.Abs(g.Y)) > 0.01f) return false; // grown unevenly: not a disc
            p.FillCircle(o, radius + MathF.Abs(g.X), OutlineRing(ol, c));
        }
        p.FillCircle(o, radius, c);
        return true;
    }

    /// <summary>Drawn as a flat disc at <paramref name="r"/>: its centre and radius.</summary>
    internal virtual bool RoundAt(Rect r, float scale, out Vector2 center, out float radius)
    {
        center = default; radius = 0f;
        return false;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 > x0 && y1 > y0 ? new Rect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Drawn in one colour over its whole shape (a flat panel, no picture or stroke): what <see cref="Covers"/> gives is that colour.</summary>
    internal virtual bool Flat => false;

    /// <summary>Its outline is drawn by <see cref="DrawGrown"/>.</summary>
    internal virtual bool CanGrow => false;

    private static Rect Offset(Rect r, Vector2 d) => new(r.X + d.X, r.Y + d.Y, r.Width, r.Height);
    private static Color Effect(Color e, float a) => e.WithAlpha(e.A * a);

    /// <summary>Draws the shape itself in one colour at <paramref name="r"/> (window pixels; <paramref name="scale"/> = pixels per reference pixel).</summary>
    internal abstract void DrawShape(UiSystem sys, IPainter p, Rect r, Color c, float scale);

    /// <summary>Draws the shape grown by <paramref name="grow"/> on each side in one colour, less <paramref name="hidden"/>; false when this graphic cannot (pictures, text, strokes, partial fills).</summary>
    internal virtual bool DrawGrown(IPainter p, Rect r, Vector2 grow, Color c, float scale, ReadOnlySpan<Rect> hidden) => false;

    /// <summary>Draws the shape as a shadow or outline copy; the parts under <paramref name="hidden"/> may be left out.</summary>
    internal virtual void DrawBeneath(UiSystem sys, IPainter p, Rect r, Color c, float scale, ReadOnlySpan<Rect> hidden) => DrawShape(sys, p, r, c, scale);

    /// <summary>Where the shape drawn at <paramref name="r"/> in an opaque colour is wholly opaque (top to bottom, rows apart), into <paramref name="into"/>; the count.</summary>
    internal virtual int Covers(Rect r, float scale, Span<Rect> into) => 0;

    /// <summary>The part of <paramref name="r"/> actually covered (a text block), for gradients.</summary>
    internal virtual Rect ContentBounds(IPainter p, Rect r, float scale) => r;

    /// <summary>What drawing at <paramref name="r"/> would leave for checks to read, without drawing.</summary>
    internal virtual void LayOut(IPainter p, Rect r, float scale) { }

    /// <summary>Built-in effects under the graphic (the text's soft shadow).</summary>
    internal virtual void DrawUnderlay(UiSystem sys, IPainter p, Rect r, Color c, float scale, bool hasShadowModifier) { }
}
