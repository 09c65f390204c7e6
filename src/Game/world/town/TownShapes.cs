using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World.Town;

/// <summary>Flat ground pieces laid in world space, textured by world position so overlapping pieces match.</summary>
internal static class TownShapes
{
    public const float UvMetres = 19f;

    /// <summary>An axis-aligned flat rectangle at height <paramref name="y"/>, facing up.</summary>
    public static Mesh Rect(Vector2 min, Vector2 max, float y)
    {
        var b = new MeshBuilder();
        Quad(b, min, max, y);
        return b.Build("rect");
    }

    public static void Quad(MeshBuilder b, Vector2 min, Vector2 max, float y)
    {
        var p0 = new Vector3(min.X, y, min.Y); var p1 = new Vector3(max.X, y, min.Y);
        var p2 = new Vector3(max.X, y, max.Y); var p3 = new Vector3(min.X, y, max.Y);
        // Seen from above +X is to the left, so (max.X, min.Y) → (min.X, min.Y) runs counter-clockwise.
        b.Quad(p1, p0, p3, p2, Vector3.UnitY, Uv(p1), Uv(p0), Uv(p3), Uv(p2));
    }

    private static Vector2 Uv(Vector3 p) => new(p.X / UvMetres, p.Z / UvMetres);

    /// <summary>Outline of a rectangle with corner radii (x0z0, x1z0, x1z1, x0z1), running with rising angle in the XZ plane.</summary>
    public static List<Vector2> RoundedOutline(Vector2 min, Vector2 max, ReadOnlySpan<float> radii, int segments = 8)
    {
        var pts = new List<Vector2>();
        for (int k = 0; k < 4; k++)
        {
            float r = radii[k];
            var corner = new Vector2(k == 0 || k == 3 ? min.X : max.X, k < 2 ? min.Y : max.Y);
            if (r <= 0.01f) { pts.Add(corner); continue; }
            var c = corner + new Vector2(k == 0 || k == 3 ? r : -r, k < 2 ? r : -r);
            float a0 = MathF.PI * (k + 2) / 2f; // 180°, 270°, 360°, 450°: each corner sweeps a quarter turn
            for (int s = 0; s <= segments; s++)
            {
                float a = a0 + MathF.PI / 2f * s / segments;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return pts;
    }

    /// <summary>A flat slab on <paramref name="outline"/> (convex): top at <paramref name="top"/>, sides down to <paramref name="bottom"/>; side faces coloured apart.</summary>
    public static Mesh Slab(List<Vector2> outline, float top, float bottom, Color topColor, Color sideColor)
    {
        var b = new MeshBuilder();
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        int ci = b.AddVertex(new Vector3(centre.X, top, centre.Y), Vector3.UnitY, new Vector2(centre.X, centre.Y) / UvMetres, topColor);
        int first = b.VertexCount;
        foreach (var p in outline) b.AddVertex(new Vector3(p.X, top, p.Y), Vector3.UnitY, p / UvMetres, topColor);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            int a = first + i, c = first + (i + 1) % n;
            var pa = outline[i]; var pc = outline[(i + 1) % n];
            // Keep the top facing up whatever way the outline turns.
            float turn = (pa.X - centre.X) * (pc.Y - centre.Y) - (pa.Y - centre.Y) * (pc.X - centre.X);
            if (turn < 0f) b.AddTriangle(ci, a, c); else b.AddTriangle(ci, c, a);
        }
        if (top - bottom > 0.001f) Sides(b, outline, top, bottom, sideColor);
        return b.Build("slab");
    }

    /// <summary>
    /// A pavement: the band between <paramref name="outer"/> and <paramref name="inner"/> (outlines of equal point count)
    /// at height <paramref name="top"/>, with the kerb face down to <paramref name="bottom"/>; nothing overlaps the inside.
    /// </summary>
    public static Mesh Band(List<Vector2> outer, List<Vector2> inner, float top, float bottom, Color topColor, Color sideColor)
    {
        if (outer.Count != inner.Count) throw new ArgumentException("Both outlines need the same number of points.");
        var b = new MeshBuilder();
        int n = outer.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            var o0 = new Vector3(outer[i].X, top, outer[i].Y); var o1 = new Vector3(outer[j].X, top, outer[j].Y);
            var i0 = new Vector3(inner[i].X, top, inner[i].Y); var i1 = new Vector3(inner[j].X, top, inner[j].Y);
            Tri(b, o0, o1, i1, topColor); Tri(b, o0, i1, i0, topColor);
        }
        Sides(b, outer, top, bottom, sideColor);
        return b.Build("band");
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) return;
        if (n.Y < 0f) (p1, p2) = (p2, p1);
        int k = b.AddVertex(p0, Vector3.UnitY, new Vector2(p0.X, p0.Z) / UvMetres, c);
        b.AddVertex(p1, Vector3.UnitY, new Vector2(p1.X, p1.Z) / UvMetres, c);
        b.AddVertex(p2, Vector3.UnitY, new Vector2(p2.X, p2.Z) / UvMetres, c);
        b.AddTriangle(k, k + 1, k + 2);
    }

    private static void Sides(MeshBuilder b, List<Vector2> outline, float top, float bottom, Color sideColor)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Count;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var pa = outline[i]; var pc = outline[(i + 1) % n];
            var mid = (pa + pc) * 0.5f - centre;
            var edge = pc - pa;
            if (edge.LengthSquared() < 1e-8f) continue;
            var nrm = Vector3.Normalize(new Vector3(edge.Y, 0, -edge.X));
            if (Vector3.Dot(nrm, new Vector3(mid.X, 0, mid.Y)) < 0f) nrm = -nrm;
            var a0 = new Vector3(pa.X, bottom, pa.Y); var a1 = new Vector3(pa.X, top, pa.Y);
            var c0 = new Vector3(pc.X, bottom, pc.Y); var c1 = new Vector3(pc.X, top, pc.Y);
            int s0 = b.AddVertex(a0, nrm, Vector2.Zero, sideColor);
            b.AddVertex(c0, nrm, Vector2.UnitX, sideColor);
            b.AddVertex(c1, nrm, Vector2.One, sideColor);
            b.AddVertex(a1, nrm, Vector2.UnitY, sideColor);
            var faceN = Vector3.Cross(c0 - a0, a1 - a0);
            if (Vector3.Dot(faceN, nrm) > 0f) { b.AddTriangle(s0, s0 + 1, s0 + 2); b.AddTriangle(s0, s0 + 2, s0 + 3); }
            else { b.AddTriangle(s0, s0 + 2, s0 + 1); b.AddTriangle(s0, s0 + 3, s0 + 2); }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/>, with a ring wall down to <paramref name="bottom"/>.</summary>
    public static Mesh Disc(Vector2 centre, float radius, float y, float bottom, Color top, Color side, int segments = 24)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < segments; i++)
        {
            float a = 2f * MathF.PI * i / segments;
            pts.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        return Slab(pts, y, bottom, top, side);
    }

    /// <summary>A ring of paint (inner to outer radius) at height y.</summary>
    public static Mesh Ring(Vector2 centre, float inner, float outer, float y, int segments = 48)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = 2f * MathF.PI * i / segments, a1 = 2f * MathF.PI * (i + 1) / segments;
            Vector3 P(float a, float r) => new(centre.X + MathF.Cos(a) * r, y, centre.Y + MathF.Sin(a) * r);
            var i0 = P(a0, inner); var o0 = P(a0, outer); var i1 = P(a1, inner); var o1 = P(a1, outer);
            b.FlatTriangle(i0, o0, o1, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector3.UnitY);
            b.FlatTriangle(i0, o1, i1, Vector2.Zero, Vector2.One, Vector2.UnitY, Vector3.UnitY);
        }
        return b.Build("ring");
    }
}
