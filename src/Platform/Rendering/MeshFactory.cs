using System.Numerics;

namespace SchoolRun.Platform.Rendering;

/// <summary>
/// Low-poly primitives made in code, centred on the origin, flat-shaded (vertices split at hard edges),
/// counter-clockwise front faces seen from outside. UV (0,0) is the top-left of a texture.
/// </summary>
public static class MeshFactory
{
    private static readonly Rect FullUv = new(0, 0, 1, 1);

    public static Mesh Box(Vector3 size) => Box(size, FullUv, FullUv, FullUv, FullUv, FullUv, FullUv);

    /// <summary>A box whose faces each show their own part of an atlas, upright seen from outside (the top face has the front at its top edge).</summary>
    public static Mesh Box(Vector3 size, ReadOnlySpan<Rect> faceUvs)
    {
        if (faceUvs.Length != 6) throw new ArgumentException("A box has six faces: give six UV rects, in BoxFace order.", nameof(faceUvs));
        return Box(size, faceUvs[0], faceUvs[1], faceUvs[2], faceUvs[3], faceUvs[4], faceUvs[5]);
    }

    /// <summary>Mask bit of one face, for <see cref="Box(Vector3, int)"/>.</summary>
    public static int FaceBit(BoxFace face) => 1 << (int)face;

    /// <summary>All six faces.</summary>
    public const int AllFaces = 0b111111;

    /// <summary>A box with only the faces in <paramref name="faceMask"/> (bits from <see cref="FaceBit"/>): faces that can never be seen are left out.</summary>
    public static Mesh Box(Vector3 size, int faceMask) => Box(size, FullUv, FullUv, FullUv, FullUv, FullUv, FullUv, faceMask);

    private static Mesh Box(Vector3 size, Rect left, Rect right, Rect top, Rect bottom, Rect front, Rect back, int faceMask = AllFaces)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        // Each face: outward normal n, screen-right r and screen-up u seen from outside (r × u = n).
        if ((faceMask & 1) != 0) BoxFace(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, left);
        if ((faceMask & 2) != 0) BoxFace(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, right);
        if ((faceMask & 4) != 0) BoxFace(b, Vector3.UnitY, -Vector3.UnitX, Vector3.UnitZ, h, top);
        if ((faceMask & 8) != 0) BoxFace(b, -Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitZ, h, bottom);
        if ((faceMask & 16) != 0) BoxFace(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, front);
        if ((faceMask & 32) != 0) BoxFace(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, back);
        return b.Build("box");
    }

    private static void BoxFace(MeshBuilder b, Vector3 n, Vector3 r, Vector3 u, Vector3 half, Rect uv)
    {
        float hn = MathF.Abs(Vector3.Dot(n, half)), hr = MathF.Abs(Vector3.Dot(r, half)), hu = MathF.Abs(Vector3.Dot(u, half));
        var c = n * hn; var dr = r * hr; var du = u * hu;
        b.Quad(c - dr - du, c + dr - du, c + dr + du, c - dr + du, n,
            new Vector2(uv.X, uv.YMax), new Vector2(uv.XMax, uv.YMax), new Vector2(uv.XMax, uv.Y), new Vector2(uv.X, uv.Y));
    }

    /// <summary>A flat plane facing +Y; the texture repeats <paramref name="uvTiles"/> times along each side.</summary>
    public static Mesh Plane(float width, float depth, float uvTiles = 1f) => Plane(width, depth, new Vector2(uvTiles, uvTiles));

    public static Mesh Plane(float width, float depth, Vector2 uvTiles)
    {
        var b = new MeshBuilder();
        float hx = width / 2f, hz = depth / 2f;
        // Seen from above, screen-right is −X and screen-up is +Z.
        b.Quad(new(hx, 0, -hz), new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), Vector3.UnitY,
            new(0, uvTiles.Y), new(uvTiles.X, uvTiles.Y), new(uvTiles.X, 0), new(0, 0));
        return b.Build("plane");
    }

    /// <summary>An upright cylinder along Y; without <paramref name="bottomCap"/> for one that stands on the ground.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 12, bool bottomCap = true)
    {
        float h = height / 2f;
        return bottomCap
            ? Lathe("cylinder", segments, stackalloc Vector3[] { new(0, -h, 1), new(radius, -h, 1), new(radius, h, 0), new(0, h, 0) })
            : Lathe("cylinder", segments, stackalloc Vector3[] { new(radius, -h, 1), new(radius, h, 0), new(0, h, 0) });
    }

    /// <summary>An upright cylinder along Y without its end caps (for posts and trunks whose ends are never seen).</summary>
    public static Mesh Tube(float radius, float height, int segments = 12)
    {
        float h = height / 2f;
        return Lathe("tube", segments, stackalloc Vector3[] { new(radius, -h, 1), new(radius, h, 0) });
    }

    /// <summary>A cone along Y: base at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        float h = height / 2f;
        return Lathe("cone", segments, stackalloc Vector3[] { new(0, -h, 1), new(radius, -h, 1), new(0, h, 0) });
    }

    public static Mesh Sphere(float radius, int rings = 8, int segments = 12)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs at least 2 rings.");
        Span<Vector3> profile = stackalloc Vector3[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float t = MathF.PI * k / rings;
            profile[k] = new Vector3(radius * MathF.Sin(t), -radius * MathF.Cos(t), 1f - (float)k / rings);
        }
        return Lathe("sphere", segments, profile);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> is the full height, hemispheres included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12)
    {
        int cap = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, height - 2f * radius) / 2f;
        float total = 2f * half + 2f * radius;
        Span<Vector3> profile = stackalloc Vector3[2 * cap + 2];
        int n = 0;
        for (int k = 0; k <= cap; k++)
        {
            float t = MathF.PI / 2f * k / cap;
            float y = -half - radius * MathF.Cos(t);
            profile[n++] = new Vector3(radius * MathF.Sin(t), y, 0.5f - y / total);
        }
        for (int k = 0; k <= cap; k++)
        {
            float t = MathF.PI / 2f + MathF.PI / 2f * k / cap;
            float y = half - radius * MathF.Cos(t);
            var p = new Vector3(radius * MathF.Sin(t), y, 0.5f - y / total);
            if (k == 0 && half <= 0f) continue; // the two hemispheres meet at the equator
            profile[n++] = p;
        }
        return Lathe("capsule", segments, profile[..n]);
    }

    /// <summary>Revolves a profile of (radius, y, v) points, bottom to top, about Y into flat facets.</summary>
    private static Mesh Lathe(string name, int segments, ReadOnlySpan<Vector3> profile)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "At least 3 segments are needed.");
        var b = new MeshBuilder();
        for (int k = 0; k + 1 < profile.Length; k++)
        {
            var p0 = profile[k]; var p1 = profile[k + 1];
            for (int s = 0; s < segments; s++)
            {
                float a0 = 2f * MathF.PI * s / segments, a1 = 2f * MathF.PI * (s + 1) / segments;
                float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
                var b0 = Ring(p0, a0); var b1 = Ring(p0, a1); var t0 = Ring(p1, a0); var t1 = Ring(p1, a1);
                // The shapes are convex around the origin, so a facet's centre points outwards.
                if (p0.X <= 1e-6f)
                    b.FlatTriangle(b0, t1, t0, new(u0, p0.Z), new(u1, p1.Z), new(u0, p1.Z), (b0 + t0 + t1) / 3f);
                else if (p1.X <= 1e-6f)
                    b.FlatTriangle(b0, b1, t0, new(u0, p0.Z), new(u1, p0.Z), new(u0, p1.Z), (b0 + b1 + t0) / 3f);
                else
                    FlatQuad(b, b0, b1, t1, t0, new(u0, p0.Z), new(u1, p0.Z), new(u1, p1.Z), new(u0, p1.Z));
            }
        }
        return b.Build(name);
    }

    private static Vector3 Ring(Vector3 p, float a) => new(p.X * MathF.Cos(a), p.Y, p.X * MathF.Sin(a));

    private static void FlatQuad(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector2 ua, Vector2 uc, Vector2 ud, Vector2 ue)
    {
        var outward = (a + c + d + e) / 4f;
        var n = Vector3.Cross(d - a, e - c);
        if (Vector3.Dot(n, outward) < 0f) { (c, e) = (e, c); (uc, ue) = (ue, uc); n = -n; }
        n = Vector3.Normalize(n);
        b.Quad(a, c, d, e, n, ua, uc, ud, ue);
    }

    /// <summary>
    /// Bakes parts into world-space meshes: points and normals transformed, the tint multiplied into the
    /// vertex colours. A new mesh is started whenever the next part would pass the vertex limit.
    /// </summary>
    public static List<Mesh> Merge(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, string name = "merged")
    {
        var result = new List<Mesh>();
        int start = 0;
        while (start < parts.Count)
        {
            int verts = 0, idx = 0, end = start;
            while (end < parts.Count)
            {
                int v = parts[end].mesh.Vertices.Length;
                if (v > Mesh.MaxVertices) throw new InvalidOperationException($"Mesh '{parts[end].mesh.Name}' is over the vertex limit.");
                if (verts + v > Mesh.MaxVertices) break;
                verts += v; idx += parts[end].mesh.Indices.Length; end++;
            }
            result.Add(MergeRange(parts, start, end, verts, idx, result.Count == 0 ? name : $"{name}#{result.Count}"));
            start = end;
        }
        return result;
    }

    private static Mesh MergeRange(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Color tint)> parts, int start, int end, int verts, int idxCount, string name)
    {
        var pos = new Vector3[verts]; var nrm = new Vector3[verts]; var uv = new Vector2[verts]; var col = new Color[verts];
        var idx = new ushort[idxCount];
        int vo = 0, io = 0;
        for (int p = start; p < end; p++)
        {
            var (mesh, m, tint) = parts[p];
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                pos[vo + i] = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], nm);
                float len = n.Length();
                nrm[vo + i] = len > 1e-12f ? n / len : Vector3.UnitY;
                uv[vo + i] = mesh.Uvs[i];
                col[vo + i] = (mesh.Colors.Length != 0 ? mesh.Colors[i] : Color.White) * tint;
            }
            var src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // A mirroring transform turns the winding over; swap to keep front faces in front.
                idx[io++] = (ushort)(src[i] + vo);
                idx[io++] = (ushort)(src[mirrored ? i + 2 : i + 1] + vo);
                idx[io++] = (ushort)(src[mirrored ? i + 1 : i + 2] + vo);
            }
            vo += mesh.Vertices.Length;
        }
        return new Mesh(name) { Vertices = pos, Normals = nrm, Uvs = uv, Colors = col, Indices = idx }.Seal();
    }
}
