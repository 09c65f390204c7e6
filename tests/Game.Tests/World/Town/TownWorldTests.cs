using System.Numerics;
using SchoolRun.Game.Cameras;
using SchoolRun.Game.World;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Game.Tests.World.Town;

public class TownWorldTests
{
    [Fact]
    public void The_town_builds_headless_as_static_meshes_of_two_materials_and_one_road_box_per_street()
    {
        var s = new TownScene();
        var w = s.World;

        var materials = new HashSet<Material>();
        int renderers = 0;
        foreach (var mr in w.Root.GetComponentsInChildren<MeshRenderer>())
        {
            renderers++;
            Assert.True(mr.IsStatic);
            materials.Add(mr.Material!);
        }
        Assert.True(renderers > 50, $"only {renderers} renderers");
        Assert.Equal(2, materials.Count);
        // Streets, crossings and the bay: each street one seamless box whose top is the road surface.
        Assert.Equal(w.Map.Streets.Count + w.Map.Nodes.Count + 1, w.Roads.Count);
        foreach (var street in w.Map.Streets)
        {
            int boxes = 0;
            foreach (var c in w.Roads) if (c.Owner.Name == street.Name) boxes++;
            Assert.Equal(1, boxes);
        }
        s.Host.Step();
        Assert.True(Physics.RaycastStatic(new Vector3(0, 10, 40), -Vector3.UnitY, 20f, out var hit));
        Assert.True(w.IsRoad(hit.Collider));
        Assert.Equal(0f, hit.Point.Y, 3);
    }

    [Fact]
    public void Every_town_cell_has_a_far_version_with_fewer_vertices_and_no_face_hidden_in_the_near_one()
    {
        var s = new TownScene();
        int near = 0, far = 0, downFacing = 0;
        foreach (var mr in s.World.Root.GetComponentsInChildren<MeshRenderer>())
        {
            Assert.NotNull(mr.FarMesh);
            Assert.Equal(TownBatch.FarDistance, mr.FarDistance);
            Assert.True(mr.FarMesh!.Vertices.Length <= mr.Mesh!.Vertices.Length);
            near += mr.Mesh.Vertices.Length; far += mr.FarMesh.Vertices.Length;
            // Nothing the town builds at or under the pavement faces down: no camera is there to see it.
            for (int i = 0; i < mr.Mesh.Vertices.Length; i++)
                if (mr.Mesh.Normals[i].Y < -0.99f && mr.Mesh.Vertices[i].Y <= TownMap.KerbHeight + 0.02f) downFacing++;
        }
        Assert.Equal(0, downFacing);
        Assert.True(far < near * 0.75, $"far {far} against near {near} vertices");
    }

    [Theory]
    [InlineData(-40f, 83.6f + 1.4f, false)]  // pavement beside the park stop
    [InlineData(-40f, 81.75f, true)]         // the lane in front of it
    [InlineData(120f, 85.25f, true)]         // the school bay
    [InlineData(120f, 110f, false)]          // the school hall
    [InlineData(0f, 0f, false)]              // the island of the middle roundabout
    [InlineData(0f, 12.5f, true)]            // the ring round it
    [InlineData(-200f, -200f, false)]        // a garden
    public void The_map_and_the_colliders_agree_on_what_is_road(float x, float z, bool road)
    {
        var s = new TownScene();
        s.Host.Step();
        Assert.Equal(road, s.World.Map.OnRoad(new Vector3(x, 0, z)));
        Assert.True(Physics.RaycastStatic(new Vector3(x, 20, z), -Vector3.UnitY, 40f, out var hit));
        Assert.Equal(road, s.World.IsRoad(hit.Collider));
        if (!road) Assert.True(hit.Point.Y >= TownMap.KerbHeight - 0.001f, $"{hit.Collider.Owner.Name} tops out at {hit.Point.Y}");
    }

    [Fact]
    public void Crowns_awnings_and_roofs_hide_the_view_but_stop_nothing()
    {
        var s = new TownScene();
        s.Host.Step();
        var boxes = s.World.Root.GetComponent<SightOnlySolids>()!.Boxes;
        Assert.True(boxes.Count > 1000, $"only {boxes.Count} camera-only boxes");
        int lifted = 0;
        foreach (var b in boxes)
        {
            // Trunks stand on the pavement, some beside a trunk collider; everything raised has no collider.
            if (b.Centre.Y - b.Half.Y < 1f) continue;
            lifted++;
            // Across its upper half, clear of the trunk collider that reaches into an avenue tree's crown.
            var across = Vector3.Transform(Vector3.UnitX, b.Rotation);
            var at = b.Centre + Vector3.Transform(Vector3.UnitY, b.Rotation) * (b.Half.Y * 0.5f);
            Assert.False(Physics.RaycastStatic(at - across * b.Half.X * 0.9f, across, b.Half.X * 1.8f, out var hit),
                $"a camera-only box at {b.Centre} holds the collider {hit.Collider?.Owner.Name}");
        }
        Assert.True(lifted > boxes.Count / 2);
    }

    [Fact]
    public void Kerbs_stay_below_the_bus_clearance()
    {
        Assert.True(TownMap.KerbHeight < BusSetup.Clearance / 2f);
    }
}
