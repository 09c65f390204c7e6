using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.Tests.Rendering;

[Collection("Engine")]
public class SceneDrawListTests
{
    private static readonly Mesh Cube = MeshFactory.Box(Vector3.One);

    private static MeshRenderer Put(Vector3 at, Material m, bool isStatic = false, string name = "thing")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>().Set(Cube, m);
        r.IsStatic = isStatic;
        return r;
    }

    private static Camera LookingAlongZ(float depth = 0)
    {
        var o = new SceneObject("cam");
        var c = o.AddComponent<Camera>();
        c.Depth = depth; c.FarClip = 500;
        return c;
    }

    private static (List<DrawItem> Opaque, List<DrawItem> Transparent) Cull(SceneDrawList list, Camera cam)
    {
        var opaque = new List<DrawItem>(); var transparent = new List<DrawItem>();
        list.Cull(CameraView.For(cam, 16f / 9f), opaque, transparent);
        return (opaque, transparent);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, false)]   // behind
    [InlineData(0f, 0f, 600f, false)]   // past the far clip
    [InlineData(40f, 0f, 10f, false)]   // far off to the side
    [InlineData(6f, 0f, 10f, true)]     // near the edge, still in view (60° vertical, 16:9)
    [InlineData(0f, 0f, 0.1f, true)]    // straddling the near plane
    [InlineData(0f, 0f, 30f, true, 40f)]   // within its own draw distance
    [InlineData(0f, 0f, 50f, false, 40f)]  // in view, but past its draw distance
    public void Moving_renderers_are_culled_by_the_camera_view(float x, float y, float z, bool seen, float drawDistance = 0f)
    {
        _ = new HeadlessHost();
        var cam = LookingAlongZ();
        var r = Put(new Vector3(x, y, z), new Material());
        r.DrawDistance = drawDistance;
        var list = new SceneDrawList();
        list.Collect(r.Owner.Engine);
        var (opaque, _) = Cull(list, cam);
        Assert.Equal(seen ? 1 : 0, opaque.Count);
        if (seen) Assert.Equal(r.Transform.LocalToWorld, opaque[0].World);
    }

    // In a 720-pixel picture at 60 degrees, a 0.1 m cube (0.17 m across its corners) spans one pixel at about 108 m.
    [Theory]
    [InlineData(0.1f, 50f, 720, true)]    // two pixels: drawn
    [InlineData(0.1f, 200f, 720, false)]  // half a pixel: left out
    [InlineData(0.1f, 200f, 0, true)]     // no picture size given: everything in view is drawn
    [InlineData(0.1f, 200f, 2160, true)]  // the same cube in a picture three times as tall
    [InlineData(1f, 400f, 720, true)]     // a whole metre far away still spans pixels
    public void Moving_meshes_under_a_pixel_across_are_left_out(float size, float z, int pixelHeight, bool seen)
    {
        _ = new HeadlessHost();
        var cam = LookingAlongZ();
        var r = Put(new Vector3(0, 0, z), new Material());
        r.Transform.LocalScale = new Vector3(size);
        var list = new SceneDrawList();
        list.Collect(r.Owner.Engine);
        var opaque = new List<DrawItem>(); var transparent = new List<DrawItem>();
        list.Cull(CameraView.For(cam, 16f / 9f), opaque, transparent, pixelHeight);
        Assert.Equal(seen ? 1 : 0, opaque.Count);
    }

    [Theory]
    [InlineData(300f, false, false, 400f, true)]  // nearer than where the fog hides it
    [InlineData(450f, false, false, 400f, false)] // wholly beyond: left out
    [InlineData(300f, true, false, 400f, true)]   // a baked static batch nearer: drawn
    [InlineData(450f, true, false, 400f, false)]  // and wholly beyond: left out
    [InlineData(400.3f, false, false, 400f, true)] // its near face still short of the line: drawn
    [InlineData(450f, false, true, 400f, true)]   // blended: kept (only opaque geometry is left out)
    [InlineData(450f, false, false, 0f, true)]    // no fog line given: kept
    public void Geometry_wholly_beyond_the_fog_line_is_left_out(float z, bool isStatic, bool transparent, float hiddenBeyond, bool seen)
    {
        _ = new HeadlessHost();
        var cam = LookingAlongZ();
        var r = Put(new Vector3(0, 0, z), new Material { Transparent = transparent }, isStatic);
        var list = new SceneDrawList();
        list.Collect(r.Owner.Engine);
        var opaque = new List<DrawItem>(); var blended = new List<DrawItem>();
        list.Cull(CameraView.For(cam, 16f / 9f), opaque, blended, hiddenBeyond: hiddenBeyond);
        Assert.Equal(seen ? 1 : 0, opaque.Count + blended.Count);
    }

    // A wall 20 m wide and 10 m tall, 20 m ahead of a camera at the origin looking along +Z, and a 1 m cube behind,
    // beside or in front of it: only what the wall hides wholly is left out, whatever else is true.
    [Theory]
    [InlineData(0f, 0f, 40f, false, true)]     // straight behind the wall: hidden
    [InlineData(0f, 0f, 40f, true, true)]      // a static batch there: hidden as well
    [InlineData(0f, 0f, 10f, false, false)]    // in front of the wall
    [InlineData(0f, 0f, 20.5f, false, false)]  // touching its back face: not wholly behind it
    [InlineData(21f, 0f, 40f, false, false)]   // behind, but its corner shows past the wall's edge
    [InlineData(9f, 0f, 40f, false, true)]     // behind, well inside the wall's outline
    [InlineData(0f, 10f, 40f, false, false)]   // behind, sticking up over the wall's top edge
    [InlineData(0f, 0f, 40f, false, false, -10f)] // the wall's box reaches behind the camera: not trusted
    [InlineData(0f, 0f, 40f, false, false, 1f, false)] // the wall's occluder switched off
    [InlineData(0f, 0f, 40f, false, false, 1f, true, false)] // occlusion off in the draw list
    public void What_an_occluder_hides_wholly_is_left_out(float x, float y, float z, bool isStatic, bool hidden, float wallNear = 19.5f, bool occluderOn = true, bool occlusionOn = true)
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(0, 0, (wallNear + 20.5f) / 2f);
        var occluder = wall.AddComponent<Occluder>();
        occluder.Size = new Vector3(20f, 10f, 20.5f - wallNear);
        occluder.Enabled = occluderOn;
        Put(new Vector3(x, y, z), new Material(), isStatic);
        var list = new SceneDrawList { OcclusionEnabled = occlusionOn };
        list.Collect(host.Engine);
        var (opaque, _) = Cull(list, cam);
        Assert.Equal(hidden ? 0 : 1, opaque.Count);
        Assert.Equal(hidden ? 1 : 0, list.LastOccluded);
    }

    [Fact]
    public void Culling_behind_occluders_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        for (int k = 0; k < 40; k++)
        {
            var wall = new SceneObject("wall");
            wall.Transform.Position = new Vector3(k % 8 * 6f - 21f, 0, 20f + k / 8 * 12f);
            wall.AddComponent<Occluder>().Size = new Vector3(5f, 6f, 5f);
            Put(new Vector3(k % 8 * 6f - 21f, 0, 26f + k / 8 * 12f), new Material(), isStatic: k % 2 == 0);
        }
        var list = new SceneDrawList();
        var opaque = new List<DrawItem>(); var blended = new List<DrawItem>();
        var view = CameraView.For(cam, 16f / 9f);
        list.Collect(host.Engine);
        list.Cull(view, opaque, blended);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { list.Collect(host.Engine); list.Cull(view, opaque, blended); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(list.LastOccluded > 0);
    }

    // A wall seen at a slant (turned 40 degrees, off to one side) hides by its true outline, not its screen rectangle.
    [Theory]
    [InlineData(-6f, 0f, 60f, true)]     // behind its middle
    [InlineData(-21f, 10.2f, 60f, false)] // over its far end's top, where the rectangle round its outline would still cover it
    [InlineData(-4f, 0f, 12f, false)]    // nearer than the wall
    public void A_turned_occluder_hides_by_its_outline(float x, float y, float z, bool hidden)
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var wall = new SceneObject("wall");
        wall.Transform.Position = new Vector3(-8f, 0, 30f);
        wall.Transform.LocalEulerAngles = new Vector3(0, 40f, 0);
        wall.AddComponent<Occluder>().Size = new Vector3(20f, 10f, 1f);
        Put(new Vector3(x, y, z), new Material());
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var (opaque, _) = Cull(list, cam);
        Assert.Equal(hidden ? 0 : 1, opaque.Count);
    }

    [Fact]
    public void Only_enabled_renderers_and_cameras_of_active_objects_take_part_and_cameras_go_by_depth()
    {
        var host = new HeadlessHost();
        var late = LookingAlongZ(5); var early = LookingAlongZ(-1); var off = LookingAlongZ(0);
        off.Enabled = false;
        var hiddenCam = LookingAlongZ(1); hiddenCam.Owner.SetActive(false);
        var mat = new Material();
        var shown = Put(new Vector3(0, 0, 5), mat);
        var disabled = Put(new Vector3(0, 0, 6), mat); disabled.Enabled = false;
        var parent = new SceneObject("parent");
        var child = Put(new Vector3(0, 0, 7), mat); child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        var noMesh = Put(new Vector3(0, 0, 8), mat); noMesh.Mesh = null;
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        Assert.Equal(new[] { early, late }, list.Cameras);
        var (opaque, _) = Cull(list, early);
        Assert.Equal(shown.Transform.LocalToWorld, Assert.Single(opaque).World);
    }

    [Fact]
    public void Inset_cameras_are_listed_apart_so_they_never_clear_or_cover_the_full_screen_view()
    {
        var host = new HeadlessHost();
        var main = LookingAlongZ(0);
        var inset = LookingAlongZ(9); inset.Inset = new Rect(0.8f, 0f, 0.2f, 0.2f);
        var hidden = LookingAlongZ(3); hidden.Inset = new Rect(0f, 0f, 0.2f, 0.2f); hidden.Enabled = false;
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        Assert.Equal(new[] { main }, list.Cameras);
        Assert.Equal(new[] { inset }, list.Insets);
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_area_and_rebuild_only_when_their_set_changes()
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var road = new Material("road"); var grass = new Material("grass");
        for (int i = 0; i < 10; i++) Put(new Vector3(i * 2, 0, 10), road, isStatic: true);
        for (int i = 0; i < 5; i++) Put(new Vector3(-(i + 1) * 2, 0, 12), grass, isStatic: true);
        var far = Put(new Vector3(0, 0, 10 + 3 * SceneDrawList.StaticCellSize), road, isStatic: true);
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        Assert.Equal(1, list.StaticRebuilds);
        Assert.Equal(3, list.StaticBatches.Count);
        Assert.Equal(new[] { 10, 5, 1 }, list.StaticBatches.Select(b => b.SourceCount));
        Assert.Equal(10 * 24, list.StaticBatches[0].Mesh.Vertices.Length);
        Assert.Equal(0, list.DynamicCount);

        list.Collect(host.Engine);
        far.Transform.Position += Vector3.UnitX; // statics are not re-read
        list.Collect(host.Engine);
        Assert.Equal(1, list.StaticRebuilds);

        var released = new List<Mesh>();
        list.ReleaseMesh = released.Add;
        var roadMesh = list.StaticBatches[0].Mesh;
        far.Enabled = false;
        list.Collect(host.Engine);
        Assert.Equal(2, list.StaticRebuilds);
        Assert.Equal(2, list.StaticBatches.Count);
        // Only the changed cell goes: the others keep their merged meshes (no re-bake, no re-upload).
        Assert.Equal(3, list.StaticCellsBaked);
        Assert.Same(roadMesh, list.StaticBatches[0].Mesh);
        Assert.Single(released);

        far.Enabled = true;
        list.Collect(host.Engine);
        Assert.Equal(3, list.StaticRebuilds);
        Assert.Equal(4, list.StaticCellsBaked);
        Assert.Equal(new[] { 10, 5, 1 }, list.StaticBatches.Select(b => b.SourceCount));
        // The far cell is culled as a whole when the camera cannot see it.
        cam.FarClip = 100;
        var (opaque, _) = Cull(list, cam);
        Assert.Equal(2, opaque.Count);
        Assert.All(opaque, d => Assert.Equal(Matrix4x4.Identity, d.World));
    }

    [Theory]
    [InlineData(20f, 1f, false)]
    [InlineData(90f, 1f, false)]   // the cell reaches to within the switch distance
    [InlineData(250f, 1f, true)]
    [InlineData(90f, 0.5f, true)]  // a view of coarser pixels (a small inset) switches at half the distance
    [InlineData(20f, 0.5f, false)]
    public void A_static_renderer_with_a_far_version_shows_exactly_one_of_the_two_by_distance(float z, float farScale, bool farShown)
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var mat = new Material("town");
        var simple = MeshFactory.Box(Vector3.One, MeshFactory.FaceBit(BoxFace.Back));
        for (int i = 0; i < 3; i++)
        {
            var r = Put(new Vector3(i * 20f, 0, z), mat, isStatic: true);
            r.FarMesh = simple; r.FarDistance = 100f;
        }
        Put(new Vector3(0, 0, z + 5f), mat, isStatic: true); // no far version: always the same
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var opaque = new List<DrawItem>();
        list.Cull(CameraView.For(cam, 16f / 9f), opaque, new List<DrawItem>(), farScale: farScale);
        Assert.Equal(2, opaque.Count);
        int expected = farShown ? 3 * 4 : 3 * 24;
        Assert.Contains(opaque, d => d.Mesh.Vertices.Length == expected);
        Assert.Contains(opaque, d => d.Mesh.Vertices.Length == 24);
    }

    [Fact]
    public void A_mesh_already_in_world_space_is_drawn_as_it_is_and_never_released_with_the_batch()
    {
        var host = new HeadlessHost();
        var released = new List<Mesh>();
        var list = new SceneDrawList { ReleaseMesh = released.Add };
        var baked = MeshFactory.Merge(new[] { (Cube, Matrix4x4.CreateTranslation(0, 0, 20), Color.White) })[0];
        var o = new SceneObject("baked");
        o.AddComponent<MeshRenderer>().Set(baked, new Material()).IsStatic = true;
        list.Collect(host.Engine);
        Assert.Same(baked, list.StaticBatches.Single().Mesh);
        o.SetActive(false);
        list.Collect(host.Engine);
        Assert.Empty(released);
    }

    [Fact]
    public void Opaque_static_batches_come_near_to_far()
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var mat = new Material();
        foreach (int cell in new[] { 3, 1, 2, 0 }) Put(new Vector3(0, 0, 10 + cell * SceneDrawList.StaticCellSize), mat, isStatic: true);
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var (opaque, _) = Cull(list, cam);
        Assert.Equal(4, opaque.Count);
        var z = opaque.Select(d => d.Mesh.BoundsMin.Z).ToList();
        Assert.Equal(z.OrderBy(v => v), z);
    }

    [Fact]
    public void Moving_meshes_sort_among_the_static_batches_and_flat_ground_comes_last()
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var mat = new Material();
        var ground = Put(new Vector3(0, -1, 6), mat, isStatic: true, name: "ground");
        ground.Set(MeshFactory.Plane(8f, 8f), mat);
        Put(new Vector3(0, 0, 10 + 2 * SceneDrawList.StaticCellSize), mat, isStatic: true, name: "house");
        Put(new Vector3(0, 0, 12), mat, name: "car");
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var (opaque, _) = Cull(list, cam);
        // The car is nearest of the upright things; the ground, nearer still, hides nothing and goes last.
        Assert.Equal(3, opaque.Count);
        Assert.Same(Cube, opaque[0].Mesh);
        Assert.True(opaque[1].Mesh.BoundsMin.Z > 2 * SceneDrawList.StaticCellSize);
        Assert.Equal(opaque[2].Mesh.BoundsMin.Y, opaque[2].Mesh.BoundsMax.Y, 3);
    }

    // A draw wholly nearer than the fog's start is drawn without fog: its farthest-corner distance must reach every
    // vertex it draws, turned or static, or fog would be left off pixels that need it.
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, false)]
    [InlineData(3f, 1f, 40f, 45f, false)]
    [InlineData(-2f, 0f, 25f, 30f, true)]
    public void A_draw_s_farthest_distance_reaches_every_vertex_it_draws(float x, float y, float z, float turnDegrees, bool isStatic)
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var r = Put(new Vector3(x, y, z), new Material(), isStatic);
        r.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathF.PI / 180f);
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var item = Cull(list, cam).Opaque.Single();
        float farthest = item.Mesh.Vertices.Max(v => Vector3.Transform(v, item.World).LengthSquared());
        Assert.InRange(item.FarthestSq, farthest - 1e-3f, farthest * 1.5f + 1f);
    }

    [Fact]
    public void Released_batches_are_handed_back_and_transparent_statics_stay_separate()
    {
        var host = new HeadlessHost();
        var released = new List<Mesh>();
        var list = new SceneDrawList { ReleaseMesh = released.Add };
        var glass = new Material("glass") { Transparent = true };
        var a = Put(new Vector3(0, 0, 5), new Material(), isStatic: true);
        Put(new Vector3(0, 0, 6), glass, isStatic: true);
        list.Collect(host.Engine);
        var first = list.StaticBatches.Single().Mesh;
        Assert.Equal(1, list.DynamicCount);
        a.Owner.SetActive(false);
        list.Collect(host.Engine);
        Assert.Equal(new[] { first }, released);
        Assert.Empty(list.StaticBatches);
    }

    [Fact]
    public void Transparent_draws_come_after_opaque_ones_from_far_to_near()
    {
        var host = new HeadlessHost();
        var cam = LookingAlongZ();
        var glass = new Material("glass") { Transparent = true };
        Put(new Vector3(0, 0, 10), glass); Put(new Vector3(0, 0, 30), glass); Put(new Vector3(0, 0, 20), glass);
        Put(new Vector3(0, 0, 15), new Material());
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var (opaque, transparent) = Cull(list, cam);
        Assert.Single(opaque);
        Assert.Equal(new[] { 30f, 20f, 10f }, transparent.Select(t => t.World.M43));
    }

    [Fact]
    public void Screen_projection_puts_the_look_target_in_the_middle()
    {
        var v = new CameraView(new Vector3(3, 4, 5), Vector3.Normalize(new Vector3(1, -1, 2)), Vector3.UnitY, 60, 2f, 0.3f, 100);
        var p = v.WorldToScreen(new Vector3(3, 4, 5) + 10 * Vector3.Normalize(new Vector3(1, -1, 2)), 800, 400);
        Assert.Equal(400f, p.X, 3); Assert.Equal(200f, p.Y, 3);
        // Looking along +Z with Y up, +X is on the left of the screen (right is −X), and up is up.
        var ahead = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, 1f, 0.3f, 100);
        Assert.True(ahead.WorldToScreen(new Vector3(1, 0, 10), 100, 100).X < 50);
        Assert.True(ahead.WorldToScreen(new Vector3(0, 1, 10), 100, 100).Y < 50);
        Assert.True(ahead.WorldToScreen(new Vector3(0, 0, -10), 100, 100).Z < 0);
    }

    [Fact]
    public void Merged_meshes_are_only_drawn_and_a_forgotten_bake_is_made_again_from_its_sources()
    {
        var host = new HeadlessHost();
        var road = new Material("road"); var sign = new Material("sign");
        for (int i = 0; i < 10; i++) Put(new Vector3(i * 2, 0, 10), road, isStatic: true);
        // A mesh already in world space is used as it is: it belongs to its renderer, whose arrays others may read.
        var own = new SceneObject("sign").AddComponent<MeshRenderer>().Set(MeshFactory.Box(Vector3.One), sign);
        own.IsStatic = true;
        var list = new SceneDrawList();
        list.Collect(host.Engine);
        var merged = list.StaticBatches.Single(b => b.Material == road).Mesh;
        Assert.True(merged.DrawOnly);
        Assert.False(list.StaticBatches.Single(b => b.Material == sign).Mesh.DrawOnly);

        // Uploaded, its arrays go; the count and bounds stay for drawing and culling.
        var (lo, hi) = (merged.BoundsMin, merged.BoundsMax);
        merged.ReleaseArrays();
        Assert.Equal((10 * 24, lo, hi, 0), (merged.VertexCount, merged.BoundsMin, merged.BoundsMax, merged.Vertices.Length));

        // Its GPU copy freed (a new scene), it cannot be drawn again: the cell is baked anew, whole.
        list.ForgetBaked();
        list.Collect(host.Engine);
        var again = list.StaticBatches.Single(b => b.Material == road).Mesh;
        Assert.NotSame(merged, again);
        Assert.Equal(10 * 24, again.Vertices.Length);

        // A world-space mesh that let its arrays go has nothing to merge: it is drawn as it is beside what is merged.
        var signMesh = own.Mesh!;
        signMesh.DrawOnly = true;
        signMesh.ReleaseArrays();
        Put(new Vector3(3, 0, 0), sign, isStatic: true);
        list.Collect(host.Engine);
        var signs = list.StaticBatches.Where(b => b.Material == sign).Select(b => b.Mesh).ToList();
        Assert.Equal(2, signs.Count);
        Assert.Contains(signMesh, signs);
        Assert.Equal(24, signs.Single(m => m != signMesh).Vertices.Length);
    }
}
