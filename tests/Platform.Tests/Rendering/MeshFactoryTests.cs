/*
 * Checks generated meshes by geometry instead of by stored vertex lists: winding against normals,
 * signed volume, bounds, texture coordinates and vertex counts. Named shapes go through Make and
 * share one winding test, while Volume serves as a common measure of size and orientation. The
 * merge tests then check that transforms, tints, mirroring and splitting keep those properties.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// Each name needs an arm in Make, which throws for a name it does not know. Names are passed
    /// instead of meshes, so a mesh is built inside the test that uses it.
    /// </summary>
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "cone", "sphere", "capsule", "short-capsule", "open-box", "tube", "standing-cylinder" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(2, 3, 4)),
        "cylinder" => MeshFactory.Cylinder(1.5f, 2f, 10),
        "cone" => MeshFactory.Cone(1f, 3f, 9),
        "sphere" => MeshFactory.Sphere(2f, 7, 11),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 12),
        "short-capsule" => MeshFactory.Capsule(1f, 1f, 8),
        "open-box" => MeshFactory.Box(new Vector3(2, 3, 4), MeshFactory.AllFaces & ~MeshFactory.FaceBit(BoxFace.Bottom)),
        "tube" => MeshFactory.Tube(1f, 2f, 6),
        "standing-cylinder" => MeshFactory.Cylinder(1f, 2f, 6, bottomCap: false),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>Signed volume by the divergence theorem: positive only if every face winds outwards and the surface is closed.</summary>
    private static double Volume(Mesh m)
    {
        // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6. On
        // a closed surface the parts outside the solid cancel, so the origin may lie anywhere;
        // reversing the winding flips the sign.
        double v = 0;
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    [Theory, MemberData(nameof(Shapes))]
    public void Faces_wind_counter_clockwise_outwards_with_unit_flat_normals(string shape)
    {
        var m = Make(shape);
        Assert.True(m.Vertices.Length is > 0 and <= Mesh.MaxVertices);
        Assert.Equal(0, m.Indices.Length % 3);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            int ia = m.Indices[i], ib = m.Indices[i + 1], ic = m.Indices[i + 2];
            // The index range is checked before the corners are read, so a bad index fails as an
            // assertion and not as an exception.
            Assert.All(new[] { ia, ib, ic }, k => Assert.InRange(k, 0, m.Vertices.Length - 1));
            var a = m.Vertices[ia]; var b = m.Vertices[ib]; var c = m.Vertices[ic];
            // For counter-clockwise corners this cross product points towards the viewer, which
            // makes it the outward normal. A triangle of no area would give NaN here and fail the
            // comparisons below.
            var geo = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Winding agrees with the stored normals (flat: all three equal the face normal).
            foreach (var k in new[] { ia, ib, ic }) Assert.True(Vector3.Dot(geo, m.Normals[k]) > 0.999f, $"{shape}: triangle {i / 3} normal disagrees with winding");
            // Convex shapes around the origin: outwards means away from the centre.
            Assert.True(Vector3.Dot(geo, (a + b + c) / 3f) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
        // The open shapes pass as well: the origin lies within them, so each triangle facing away
        // from it adds a positive share even where a face is missing.
        Assert.True(Volume(m) > 0);
    }

    [Theory]
    [InlineData(2f, 3f, 4f)]
    [InlineData(0.5f, 0.5f, 10f)]
    public void Box_encloses_its_exact_volume_and_bounds(float x, float y, float z)
    {
        var m = MeshFactory.Box(new Vector3(x, y, z));
        // Corners are not shared between faces, as each face needs its own flat normal: 6 faces ×
        // 4 corners make 24 vertices, and 6 × 2 triangles × 3 make 36 indices.
        Assert.Equal(24, m.Vertices.Length);
        Assert.Equal(36, m.Indices.Length);
        Assert.Equal(x * y * z, Volume(m), 4);
        Assert.Equal(new Vector3(-x, -y, -z) / 2, m.BoundsMin);
        Assert.Equal(new Vector3(x, y, z) / 2, m.BoundsMax);
    }

    /// <summary>
    /// Left is the +X side and Right the −X side, with Front at +Z. The names therefore match the
    /// view of someone facing +Z with Y up.
    /// </summary>
    [Theory]
    [InlineData(BoxFace.Left, 1f, 0f, 0f)]
    [InlineData(BoxFace.Right, -1f, 0f, 0f)]
    [InlineData(BoxFace.Top, 0f, 1f, 0f)]
    [InlineData(BoxFace.Bottom, 0f, -1f, 0f)]
    [InlineData(BoxFace.Front, 0f, 0f, 1f)]
    [InlineData(BoxFace.Back, 0f, 0f, -1f)]
    public void A_box_with_some_faces_has_just_those(BoxFace face, float x, float y, float z)
    {
        var only = MeshFactory.Box(new Vector3(2, 3, 4), MeshFactory.FaceBit(face));
        Assert.Equal(4, only.Vertices.Length);
        Assert.All(only.Normals, n => Assert.Equal(new Vector3(x, y, z), n));
        var without = MeshFactory.Box(new Vector3(2, 3, 4), MeshFactory.AllFaces & ~MeshFactory.FaceBit(face));
        // Five faces remain, at 4 vertices each. The normal check shows that the missing one is
        // the face asked for and not some other.
        Assert.Equal(20, without.Vertices.Length);
        Assert.DoesNotContain(new Vector3(x, y, z), without.Normals);
        // An empty face mask gives a mesh without vertices instead of an error.
        Assert.Empty(MeshFactory.Box(Vector3.One, 0).Vertices);
    }

    [Fact]
    public void Cylinder_and_cone_enclose_their_polygonal_volumes()
    {
        int n = 10; float r = 1.5f, h = 2f;
        // The base is a regular polygon, not a circle: n triangles of area r² sin(2π/n) / 2. With
        // n = 10 and r = 1.5 that is about 6.61, so the cylinder holds about 13.23 and the cone a
        // third of it, 4.41. Using πr² here would fail.
        double polygon = n / 2.0 * r * r * Math.Sin(2 * Math.PI / n);
        Assert.Equal(polygon * h, Volume(MeshFactory.Cylinder(r, h, n)), 4);
        Assert.Equal(polygon * h / 3, Volume(MeshFactory.Cone(r, h, n)), 4);
    }

    [Fact]
    public void Atlas_box_puts_each_face_into_its_own_rect_upright()
    {
        var rects = new Rect[6];
        // Each face gets its own sixth of the width, so a coordinate from a wrong face falls
        // outside the expected rect. The inset in height also catches coordinates that ignore the
        // rect's Y.
        for (int i = 0; i < 6; i++) rects[i] = new Rect(i / 6f, 0.25f, 1 / 6f, 0.5f);
        var m = MeshFactory.Box(new Vector3(2, 2, 2), rects);
        for (int v = 0; v < m.Vertices.Length; v++)
        {
            var n = m.Normals[v];
            // The rect order is +X, −X, +Y, −Y, +Z, −Z. Top and bottom are checked for range only,
            // since upright has no meaning for them.
            int face = n.X > 0.5f ? 0 : n.X < -0.5f ? 1 : n.Y > 0.5f ? 2 : n.Y < -0.5f ? 3 : n.Z > 0.5f ? 4 : 5;
            var r = rects[face];
            Assert.InRange(m.Uvs[v].X, r.X - 1e-6f, r.XMax + 1e-6f);
            Assert.InRange(m.Uvs[v].Y, r.Y - 1e-6f, r.YMax + 1e-6f);
            if (face is 0 or 1 or 4 or 5)
                // Side faces stand upright: the top edge of the picture (v = rect top) is at +Y.
                Assert.Equal(m.Vertices[v].Y > 0 ? r.Y : r.YMax, m.Uvs[v].Y, 5);
        }
        // Front face: seen from +Z, screen-right is +X, so the left edge of the picture is at −X.
        for (int v = 0; v < m.Vertices.Length; v++)
            if (m.Normals[v].Z > 0.5f) Assert.Equal(m.Vertices[v].X < 0 ? rects[4].X : rects[4].XMax, m.Uvs[v].X, 5);
    }

    [Fact]
    public void Plane_faces_up_and_tiles_its_uvs()
    {
        var m = MeshFactory.Plane(10, 4, 5);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // All points have y = 0, so each cross product is parallel to Y and its dot product with a
        // point is exactly zero. Volume therefore says nothing about which way the plane faces,
        // and the winding is checked separately below.
        Assert.True(Volume(m) == 0);
        var a = m.Vertices[m.Indices[0]]; var b = m.Vertices[m.Indices[1]]; var c = m.Vertices[m.Indices[2]];
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
        Assert.Equal(5f, m.Uvs.Max(u => u.X));
        Assert.Equal(new Vector3(-5, 0, -2), m.BoundsMin);
    }

    [Fact]
    public void Merge_transforms_points_and_normals_and_bakes_tints()
    {
        var box = MeshFactory.Box(new Vector3(1, 1, 1));
        var tint = new Color(1f, 0.5f, 0.25f);
        // Quarter turn about Y (+Z turns to +X), stretched along X, then moved.
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var merged = MeshFactory.Merge(new List<(Mesh, Matrix4x4, Color)> { (box, Matrix4x4.Identity, Color.White), (box, m, tint) });
        var one = Assert.Single(merged);
        Assert.Equal(48, one.Vertices.Length);
        Assert.Equal(72, one.Indices.Length);
        for (int i = 0; i < 24; i++)
        {
            // Parts keep their order, so the second box starts at vertex 24, right after the first
            // one's 24.
            Assert.Equal(Vector3.Transform(box.Vertices[i], m), one.Vertices[24 + i]);
            Assert.Equal(tint, one.Colors[24 + i]);
            Assert.Equal(Color.White, one.Colors[i]);
        }
        // The stretched box spans 2 along Z after the turn, and its front face (+Z) now faces +X.
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        // Only the second box's vertices are measured. It is centred at x = 10, 1 wide along X and
        // 2 along Z, hence the corners 9.5 to 10.5 and −1 to 1.
        for (int i = 24; i < 48; i++) { lo = Vector3.Min(lo, one.Vertices[i]); hi = Vector3.Max(hi, one.Vertices[i]); }
        Assert.True(Vector3.Distance(new Vector3(9.5f, -0.5f, -1f), lo) < 1e-5f && Vector3.Distance(new Vector3(10.5f, 0.5f, 1f), hi) < 1e-5f);
        for (int i = 0; i < 24; i++)
            if (box.Normals[i].Z > 0.5f) Assert.True(Vector3.Distance(Vector3.UnitX, one.Normals[24 + i]) < 1e-5f);
        Assert.Equal(1.0 + 2.0, Volume(one), 4); // unit box plus the stretched one
    }

    [Fact]
    public void Merge_keeps_mirrored_parts_outward_facing()
    {
        // A scale of −1 on one axis mirrors the part and turns its winding inside out. Unless the
        // merge reverses the triangles, the volume comes out negative and the equality fails.
        var cone = MeshFactory.Cone(1, 2, 8);
        var merged = MeshFactory.Merge(new List<(Mesh, Matrix4x4, Color)> { (cone, Matrix4x4.CreateScale(-1, 1, 1), Color.White) });
        Assert.Equal(Volume(cone), Volume(merged[0]), 4);
        var mm = merged[0];
        for (int i = 0; i < mm.Indices.Length; i += 3)
        {
            var a = mm.Vertices[mm.Indices[i]]; var b = mm.Vertices[mm.Indices[i + 1]]; var c = mm.Vertices[mm.Indices[i + 2]];
            // Volume does not look at the stored normals, so they are compared with the winding
            // here.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mm.Normals[mm.Indices[i]]) > 0);
        }
    }

    [Fact]
    public void Merge_splits_at_the_vertex_limit_without_cutting_a_part()
    {
        var box = MeshFactory.Box(Vector3.One);
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        // Each box is shifted by its own index, so the bounds of a merged mesh reveal which boxes
        // it holds.
        for (int i = 0; i < 3000; i++) parts.Add((box, Matrix4x4.CreateTranslation(i, 0, 0), Color.White));
        var merged = MeshFactory.Merge(parts);
        Assert.Equal(2, merged.Count);
        // One more box would make 65,544 vertices, beyond the 65,536 that a 16-bit index can
        // address.
        Assert.Equal(65520, merged[0].Vertices.Length); // 2,730 whole boxes
        Assert.Equal(3000 * 24, merged.Sum(x => x.Vertices.Length));
        // Indices must start again from zero in each merged mesh; running on from the mesh before
        // would exceed its own vertex count.
        Assert.All(merged, x => Assert.True(x.Indices.Max() < x.Vertices.Length));
        // The second mesh begins with box 2,730, so none was lost or repeated at the split.
        Assert.Equal(2730f - 0.5f, merged[1].BoundsMin.X);
    }
}
