/*
 * Checks what a downward ray hits and how far it reaches, through both the static Physics.Raycast
 * and the world's own method. No step is run first, so colliders must be found as soon as they are
 * added.
 */
using System.Numerics;

namespace SchoolRun.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests
{
    [Theory]
    [InlineData(false, "Crate", 9f)]
    [InlineData(true, "Ground", 10f)]
    public void RaySkipsTriggersAndTheIgnoredBody(bool ignoreCrate, string expected, float distance)
    {
        var s = new PhysicsScene();
        s.Ground();
        // The zone's top is at y = 6.5, so a ray that counted triggers would stop after 3.5 m.
        s.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(3, 3, 3), trigger: true);
        // The crate's top is at y = 1, 9 m below the ray's start; ignoring it leaves the ground at
        // 10 m.
        var crate = s.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.IsKinematic = true;

        bool hit = SchoolRun.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 50f, out var h, ignoreCrate ? crate : null);

        Assert.True(hit);
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0, 10 - distance, 0), h.Point);
        Assert.True(h.Normal.Y > 0.99f);
    }

    [Fact]
    public void RayStopsAtMaxDistance()
    {
        var s = new PhysicsScene();
        s.Ground();
        Assert.False(SchoolRun.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9.5f, out _));
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 10.5f, out _));
    }
}
