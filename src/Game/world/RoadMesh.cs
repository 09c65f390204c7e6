using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.World;

/// <summary>Flat strips laid along a centre line (roads, edge lines, dashes), each one seamless mesh; and the glow quads lamps lay on the road.</summary>
public static class RoadMesh
{
    /// <summary>
    /// Centre line of a rectangle of half-extents <paramref name="halfX"/> × <paramref name="halfZ"/> with corners rounded
    /// to <paramref name="radius"/>, counter-clockwise seen from above, starting at the middle of the south side heading east (−X).
    /// </summary>
    public static List<Vector3> RoundedLoop(Vector2 centre, float halfX, float halfZ, float radius, int cornerSegments = 10)
    {
        var pts = new List<Vector3>();
        float ix = halfX - radius, iz = halfZ - radius;
        // Corner centres in travel order and the angle (about +Y, in the XZ plane) each arc starts at; every arc turns 90°.
        (float cx, float cz, float a0)[] corners = { (-ix, -iz, -90f), (-ix, iz, 180f), (ix, iz, 90f), (ix, -iz, 0f) };
        pts.Add(new Vector3(centre.X, 0, centre.Y - halfZ));
        foreach (var (cx, cz, a0) in corners)
        {
            for (int i = 0; i <= cornerSegments; i++)
            {
                float a = (a0 - 90f * i / cornerSegments) * MathF.PI / 180f;
                pts.Add(new Vector3(centre.X + cx + radius * MathF.Cos(a), 0, centre.Y + cz + radius * MathF.Sin(a)));
            }
        }
        return pts;
    }

    /// <summary>
    /// A strip <paramref name="width"/> wide centred <paramref name="offset"/> metres to the left of the line (negative: right),
    /// at height <paramref name="y"/>, facing up; the texture repeats every <paramref name="uvMetres"/> along it.
    /// </summary>
    public static Mesh Strip(IReadOnlyList<Vector3> line, bool closed, float width, float offset = 0f, float y = 0.02f, float uvMetres = 8f)
    {
        var b = new MeshBuilder();
        int n = line.Count;
        var left = new Vector3[n]; var right = new Vector3[n];
        var along = new float[n];
        for (int i = 0; i < n; i++)
        {
            var side = Side(line, i, closed);
            var c = line[i] + side * offset;
            left[i] = new Vector3(c.X, y, c.Z) + side * (width / 2f);
            right[i] = new Vector3(c.X, y, c.Z) - side * (width / 2f);
            along[i] = i == 0 ? 0f : along[i - 1] + Vector3.Distance(line[i], line[i - 1]);
        }
        int segs = closed ? n : n - 1;
        for (int i = 0; i < segs; i++)
        {
            int j = (i + 1) % n;
            float v0 = along[i] / uvMetres, v1 = (j == 0 ? along[i] + Vector3.Distance(line[i], line[0]) : along[j]) / uvMetres;
            // Counter-clockwise seen from above: right-back, right-front, left-front, left-back.
            b.Quad(right[i], right[j], left[j], left[i], Vector3.UnitY,
                new Vector2(1, v0), new Vector2(1, v1), new Vector2(0, v1), new Vector2(0, v0));
        }
        return b.Build("strip");
    }

    /// <summary>Dashes along the line: <paramref name="dash"/> metres painted, <paramref name="gap"/> left bare.</summary>
    public static Mesh Dashes(IReadOnlyList<Vector3> line, bool closed, float width, float dash, float gap, float offset = 0f, float y = 0.03f)
    {
        var b = new MeshBuilder();
        int n = line.Count, segs = closed ? n : n - 1;
        float period = dash + gap, carried = 0f; // distance into the pattern at the start of a segment
        for (int i = 0; i < segs; i++)
        {
            var a = line[i]; var c = line[(i + 1) % n];
            float len = Vector3.Distance(a, c);
            if (len < 1e-4f) continue;
            var dir = (c - a) / len;
            var side = Vector3.Cross(Vector3.UnitY, dir);
            var h = side * (width / 2f);
            // Painted spans are where the pattern position is below the dash length.
            float s = -carried;
            while (s < len)
            {
                float s0 = MathF.Max(0f, s), s1 = MathF.Min(len, s + dash);
                if (s1 > s0 + 0.02f)
                {
                    var p0 = a + dir * s0 + side * offset; var p1 = a + dir * s1 + side * offset;
                    p0.Y = y; p1.Y = y;
                    b.Quad(p0 - h, p1 - h, p1 + h, p0 + h, Vector3.UnitY, new(1, 0), new(1, 1), new(0, 1), new(0, 0));
                }
                s += period;
            }
            carried = (carried + len) % period;
        }
        return b.Build("dashes");
    }

    /// <summary>Unit vector to the left of travel at point <paramref name="i"/> (averaged over its two segments).</summary>
    private static Vector3 Side(IReadOnlyList<Vector3> line, int i, bool closed)
    {
        int n = line.Count;
        var prev = i > 0 ? line[i - 1] : closed ? line[n - 1] : line[i];
        var next = i < n - 1 ? line[i + 1] : closed ? line[0] : line[i];
        var d = next - prev; d.Y = 0;
        if (d.LengthSquared() < 1e-10f) return Vector3.UnitX;
        d = Vector3.Normalize(d);
        // Left of travel, with right = −X when heading +Z: left = +X, i.e. up × forward.
        var left = Vector3.Cross(Vector3.UnitY, d);
        // Keep the strip's width even through corners.
        return left;
    }

    /// <summary>A flat quad facing up, its corners in order round it, each with its own colour (alpha fades the glow out).</summary>
    public static void GlowQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c0, Color c1, Color c2, Color c3)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y < 0f) { (p1, p3) = (p3, p1); (c1, c3) = (c3, c1); }
        int i = b.AddVertex(p0, Vector3.UnitY, Vector2.Zero, c0);
        b.AddVertex(p1, Vector3.UnitY, Vector2.Zero, c1);
        b.AddVertex(p2, Vector3.UnitY, Vector2.Zero, c2);
        b.AddVertex(p3, Vector3.UnitY, Vector2.Zero, c3);
        b.AddTriangle(i, i + 1, i + 2);
        b.AddTriangle(i, i + 2, i + 3);
    }
}
