using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// A coarse grid over one view, each tile holding the distance within which some <see cref="Occluder"/> covers it
/// wholly: a box whose screen rectangle lies on tiles all covered nearer than its own nearest point is hidden. The
/// software driver transforms and bins every vertex it is given, even behind a row of houses; this keeps them back.
/// Conservative both ways: an occluder counts only on tiles wholly inside its outline, an occludee by every tile its
/// bounding rectangle touches, and anything reaching behind the camera is neither.
/// </summary>
public sealed class OcclusionMap
{
    public const int Columns = 80, Rows = 45;
    private const float TileW = 2f / Columns, TileH = 2f / Rows;
    // An occluder's outline is taken this much smaller (a pixel or two): the driver's own rounding must not matter.
    private const float Margin = 0.004f;
    private readonly float[] _cover = new float[Columns * Rows];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;
    private float _near;
    private bool _any;

    /// <summary>Occluders that covered at least one tile in the last <see cref="Build"/>.</summary>
    public int Used { get; private set; }

    public void Build(in CameraView view, IReadOnlyList<Occluder> occluders)
    {
        _viewProjection = view.ViewProjection; _eye = view.Position; _near = MathF.Max(view.Near, 0.01f);
        Array.Fill(_cover, float.MaxValue);
        _any = false; Used = 0;
        var frustum = view.Frustum;
        Span<Vector2> points = stackalloc Vector2[8];
        Span<Vector2> hull = stackalloc Vector2[9];
        for (int k = 0; k < occluders.Count; k++)
        {
            var o = occluders[k];
            var m = o.Transform.LocalToWorld;
            var half = o.Size * 0.5f;
            Frustum.TransformBounds(-half, half, m, out var lo, out var hi);
            if (!frustum.Intersects(lo, hi)) continue;
            float farthest = 0f;
            bool inFront = true;
            for (int c = 0; c < 8 && inFront; c++)
            {
                var local = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(local, m);
                farthest = MathF.Max(farthest, Vector3.DistanceSquared(p, _eye));
                inFront = Project(p, out points[c]);
            }
            if (!inFront) continue; // its outline is not the hull of its corners: left out
            int n = Hull(points, hull);
            if (n >= 3 && Cover(hull[..n], MathF.Sqrt(farthest))) { Used++; _any = true; }
        }
    }

    /// <summary>Whether the box <paramref name="lo"/>-<paramref name="hi"/> lies wholly behind the occluders.</summary>
    public bool Hides(Vector3 lo, Vector3 hi)
    {
        if (!_any) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? lo.X : hi.X, (c & 2) == 0 ? lo.Y : hi.Y, (c & 4) == 0 ? lo.Z : hi.Z);
            if (!Project(p, out var s)) return false;
            x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X); y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
        }
        int i0 = Math.Max(0, (int)MathF.Floor((x0 + 1f) / TileW)), i1 = Math.Min(Columns - 1, (int)MathF.Ceiling((x1 + 1f) / TileW) - 1);
        int j0 = Math.Max(0, (int)MathF.Floor((y0 + 1f) / TileH)), j1 = Math.Min(Rows - 1, (int)MathF.Ceiling((y1 + 1f) / TileH) - 1);
        if (i0 > i1 || j0 > j1) return false; // off the grid: the frustum decides
        float nearest = MathF.Sqrt(SceneDrawList.NearestSq(lo, hi, _eye));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
                if (_cover[j * Columns + i] >= nearest) return false;
        return true;
    }

    private bool Project(Vector3 p, out Vector2 ndc)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
        if (c.W < _near) { ndc = default; return false; }
        ndc = new Vector2(c.X / c.W, c.Y / c.W);
        return true;
    }

    // The tiles wholly inside the convex outline get its farthest distance (if nearer than what they hold).
    private bool Cover(ReadOnlySpan<Vector2> hull, float farthest)
    {
        float ymin = float.MaxValue, ymax = float.MinValue;
        for (int k = 0; k < hull.Length; k++) { ymin = MathF.Min(ymin, hull[k].Y); ymax = MathF.Max(ymax, hull[k].Y); }
        ymin += Margin; ymax -= Margin;
        int j0 = Math.Max(0, (int)MathF.Ceiling((ymin + 1f) / TileH)), j1 = Math.Min(Rows, (int)MathF.Floor((ymax + 1f) / TileH)) - 1;
        bool covered = false;
        for (int j = j0; j <= j1; j++)
        {
            float ya = -1f + j * TileH, yb = ya + TileH;
            // The tile grown by the margin every way must lie inside: then so does every pixel it stands for.
            Span(hull, ya - Margin, out float la, out float ra);
            Span(hull, yb + Margin, out float lb, out float rb);
            // A convex outline's left edge is widest at one end of a row, its right edge narrowest at one end.
            float left = MathF.Max(la, lb) + Margin, right = MathF.Min(ra, rb) - Margin;
            int i0 = Math.Max(0, (int)MathF.Ceiling((left + 1f) / TileW)), i1 = Math.Min(Columns, (int)MathF.Floor((right + 1f) / TileW)) - 1;
            for (int i = i0; i <= i1; i++)
            {
                ref float t = ref _cover[j * Columns + i];
                if (farthest < t) t = farthest;
                covered = true;
            }
        }
        return covered;
    }

    // Where the line at height y crosses the outline (a level edge's ends are the ends of the edges beside it).
    private static void Span(ReadOnlySpan<Vector2> hull, float y, out float left, out float right)
    {
        left = float.MaxValue; right = float.MinValue;
        for (int k = 0; k < hull.Length; k++)
        {
            var a = hull[k]; var b = hull[(k + 1) % hull.Length];
            if (a.Y == b.Y || y < MathF.Min(a.Y, b.Y) || y > MathF.Max(a.Y, b.Y)) continue;
            float x = a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
            left = MathF.Min(left, x); right = MathF.Max(right, x);
        }
    }

    // Andrew's monotone chain over a handful of points, counter-clockwise, into hull; returns its length.
    private static int Hull(Span<Vector2> p, Span<Vector2> hull)
    {
        // Insertion sort by x then y: eight points.
        for (int i = 1; i < p.Length; i++)
        {
            var v = p[i]; int j = i - 1;
            while (j >= 0 && (p[j].X > v.X || p[j].X == v.X && p[j].Y > v.Y)) { p[j + 1] = p[j]; j--; }
            p[j + 1] = v;
        }
        Span<Vector2> h = stackalloc Vector2[2 * p.Length];
        int n = 0;
        for (int i = 0; i < p.Length; i++)
        {
            while (n >= 2 && Cross(h[n - 2], h[n - 1], p[i]) <= 0f) n--;
            h[n++] = p[i];
        }
        for (int i = p.Length - 2, lower = n + 1; i >= 0; i--)
        {
            while (n >= lower && Cross(h[n - 2], h[n - 1], p[i]) <= 0f) n--;
            h[n++] = p[i];
        }
        n = Math.Max(0, n - 1); // the last point repeats the first
        n = Math.Min(n, hull.Length);
        h[..n].CopyTo(hull);
        return n;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
