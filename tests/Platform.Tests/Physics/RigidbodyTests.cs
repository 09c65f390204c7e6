/*
 * Checks how a Rigidbody and its Transform stay in step: physics writes poses back to the
 * transform, and changes to the transform move the body. Each test builds a PhysicsScene, changes
 * a body or its transform, steps the world and compares poses, velocities or ray hits. Other tests
 * cover the switch to and from kinematic, impulses with and without continuous collision, and
 * child colliders forming one body.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Tests.Physics;

/// <summary>
/// Shares one collection with the other engine tests so they don't run in parallel, since new
/// objects join whichever engine was made last.
/// </summary>
[Collection("Engine")]
public sealed class RigidbodyTests
{
    [Fact]
    public void BoxFallsAndRestsOnGroundWithPoseWrittenBack()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        s.Seconds(3f);
        // A 1 m cube at rest has its centre at 0.5; the margin allows for small contact errors.
        Assert.InRange(rb.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        var s = new PhysicsScene();
        // Without gravity, only the write to the transform can move the body.
        var rb = s.DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        s.Step();
        rb.Transform.Position = new Vector3(10, 2, -3);
        s.Step();
        // Both sides are checked: the body must take the new pose, and the write-back must not
        // restore the old one.
        Assert.True(Vector3.Distance(new Vector3(10, 2, -3), rb.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(10, 2, -3), rb.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("kinematic-then-dynamic")]
    [InlineData("kinematic-and-dynamic-at-once")]
    public void KinematicFreezesAndDropsMotion(string mode)
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Crate", new Vector3(0, 5, 0), Vector3.One, gravity: false);
        rb.Velocity = new Vector3(6, 0, 0);
        rb.AngularVelocity = new Vector3(0, 2, 0);
        s.Step(10);
        // At 6 m/s ten frames cover about 1 m, so the body is known to be moving before it is
        // frozen.
        Assert.True(rb.Transform.Position.X > 0.5f);

        rb.IsKinematic = true;
        // No step runs between the two switches, so the motion must be dropped even when no step
        // sees the body as kinematic.
        if (mode == "kinematic-and-dynamic-at-once") rb.IsKinematic = false;
        var frozenAt = rb.Transform.Position;
        var frozenRot = rb.Transform.Rotation;
        s.Step(20);
        if (mode == "kinematic-then-dynamic") { rb.IsKinematic = false; s.Step(20); }

        Assert.True(Vector3.Distance(frozenAt, rb.Transform.Position) < 1e-4f, $"moved to {rb.Transform.Position}");
        // The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(frozenRot, rb.Transform.Rotation)) > 0.99999f);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(mode == "kinematic", rb.IsKinematic);

        if (!rb.IsKinematic)
        {
            // Back under physics: an impulse moves it again.
            rb.AddImpulse(new Vector3(0, 0, 10));
            s.Step(10);
            // An impulse of 10 on a mass of 10 gives 1 m/s, about 0.17 m in ten frames.
            Assert.True(rb.Transform.Position.Z - frozenAt.Z > 0.1f);
        }
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicBodies()
    {
        var s = new PhysicsScene();
        s.Ground();
        var pusher = s.DynamicBox("Pusher", new Vector3(0, 1, 0), new Vector3(1, 2, 1), mass: 1000f);
        pusher.IsKinematic = true;
        var prop = s.DynamicBox("Prop", new Vector3(2, 0.5f, 0), Vector3.One, mass: 15f);
        // Lets the prop settle on the ground before the push begins.
        s.Step(30);
        for (int i = 0; i < 120; i++)
        {
            // 3 m/s in steps of one frame: 120 of them make 6 m.
            pusher.Transform.Position += new Vector3(3f / 60f, 0, 0);
            s.Step();
        }
        Assert.InRange(pusher.Transform.Position.X, 5.99f, 6.01f);
        // The pusher's front face ends at x = 6.5. The prop started at 2, so being past 6.4 means
        // it was carried along and not passed through.
        Assert.True(prop.Transform.Position.X > 6.4f, $"prop at {prop.Transform.Position}");
    }

    [Theory]
    [InlineData(false, "move")]
    [InlineData(false, "turn")]
    [InlineData(false, "both")]
    [InlineData(true, "move")]
    [InlineData(true, "turn")]
    [InlineData(true, "both")]
    [InlineData(false, "parent")]
    public void A_body_moved_or_turned_by_its_transform_is_found_where_it_now_is(bool kinematic, string change)
    {
        // A rod along X; a ray down at (x, z = 1.5) meets it only once it has moved there or turned along Z.
        var s = new PhysicsScene();
        var rod = s.StaticBox("Rod", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f));
        var holder = new SceneObject("Holder");
        if (change == "parent") rod.Transform.SetParent(holder.Transform);
        Rigidbody? rb = null;
        if (kinematic) { rb = rod.Owner.AddComponent<Rigidbody>(); rb.IsKinematic = true; }
        s.Step(3);
        // The rod reaches from x = -2 to 2. With x = 3 the ray is beyond its end, so turning alone
        // would not bring it under the ray and both changes must arrive.
        float x = change == "both" ? 3f : 0f;
        var from = new Vector3(x, 5f, 1.5f);
        Assert.False(s.World.Raycast(from, -Vector3.UnitY, 10f, out _));

        var t = change == "parent" ? holder.Transform : rod.Transform;
        // x was set before this, so it is 0 for a parent: the holder stays at zero, and its turn
        // swings the child rod under the ray.
        if (change == "parent") change = "both";
        if (change != "turn") t.Position = change == "move" ? new Vector3(0f, 0f, 1.5f) : new Vector3(x, 0f, 0f);
        if (change != "move") t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        s.Step();

        Assert.True(s.World.Raycast(from, -Vector3.UnitY, 10f, out var hit));
        // The rod is 0.2 thick and centred on y = 0, so its top is at 0.1.
        Assert.Equal(0.1f, hit.Point.Y, 3);
        if (rb != null)
        {
            Assert.Equal(t.Position, rb.Position);
            Assert.Equal(t.Rotation, rb.Rotation);
        }
    }

    [Theory]
    [InlineData("centre")]
    [InlineData("at-point")]
    [InlineData("mixed")]
    [InlineData("tiny")]
    public void Impulses_on_a_continuous_collision_body_move_it_exactly_as_on_any_other(string kind)
    {
        // A continuous-collision body takes its impulses its own way (one broad-phase refit a step); the motion must be
        // the engine's, bit for bit. The same body in two worlds, with and without.
        var scenes = new PhysicsScene[2];
        var bodies = new Rigidbody[2];
        for (int i = 0; i < 2; i++)
        {
            // Each scene is filled before the next is made, so each box lands in its own world.
            scenes[i] = new PhysicsScene(); // objects join the engine made last
            bodies[i] = scenes[i].DynamicBox("Box", new Vector3(3, 2, -1), new Vector3(2, 1, 4), mass: 1200f, gravity: false);
            // Body 0 is the reference, and body 1 has continuous collision on.
            bodies[i].Ccd = i == 1;
            scenes[i].Step();
        }
        for (int step = 0; step < 20; step++)
        {
            for (int i = 0; i < 2; i++)
            {
                var rb = bodies[i];
                var at = rb.Position + new Vector3(0.7f, -0.4f, 1.9f - 0.1f * step);
                var j = kind == "tiny" ? new Vector3(1e-9f, 0f, 0f) : new Vector3(300f + 7f * step, 40f, -900f);
                if (kind is "centre" or "mixed" or "tiny") rb.AddImpulse(j);
                // Two opposite pushes of unequal size at different points, so spin is compared as
                // well as speed.
                if (kind is "at-point" or "mixed") { rb.AddImpulseAtPosition(j, at); rb.AddImpulseAtPosition(-0.5f * j, at + Vector3.UnitX); }
            }
            // Compared before the step, so the impulses must already show in the velocities when
            // they are read.
            Assert.Equal(bodies[0].Velocity, bodies[1].Velocity);
            Assert.Equal(bodies[0].AngularVelocity, bodies[1].AngularVelocity);
            scenes[0].Step();
            scenes[1].Step();
            Assert.Equal(bodies[0].Position, bodies[1].Position);
            Assert.Equal(bodies[0].Rotation, bodies[1].Rotation);
        }
        // Guards against two equal but motionless bodies: the large impulses must have built up
        // speed, while the tiny one must not.
        Assert.Equal(kind != "tiny", bodies[0].Velocity.Length() > 1f);
    }

    [Fact]
    public void CollidersOnChildrenAreShapesOfOneBody()
    {
        var s = new PhysicsScene();
        s.Ground();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        // The body is added before its child colliders exist, so they have to join it afterwards.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        foreach (float x in new[] { -1f, 1f })
        {
            var part = new SceneObject("Part", root);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        s.Seconds(2f);
        // The parts are 0.5 m cubes level with the root, so the root rests at 0.25.
        Assert.InRange(root.Transform.Position.Y, 0.2f, 0.3f);
        Assert.All(root.GetComponentsInChildren<Collider>(), c => Assert.Same(rb, c.AttachedRigidbody));
        // Level: both ends landed together.
        Assert.True(MathF.Abs(root.Transform.Up.Y) > 0.999f);
    }
}
