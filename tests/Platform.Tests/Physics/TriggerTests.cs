/*
 * Runs small physics scenes and compares the trigger reports, in exact order, with an expected
 * list. Most tests build bodies and static boxes through PhysicsScene, attach logs that write into
 * one shared list, then set a velocity or move a transform and step the simulation. The logs have
 * to be attached before the stepping, since a report reaches a listener that is already on the
 * object. Order matters in the lists: two lines for one contact also state which side heard first.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Platform.Tests.Physics;

[Collection("Engine")]
public sealed class TriggerTests
{
    /// <summary>
    /// Puts the log on the object that owns the component, so a collider or a body can be passed
    /// alike. Swapping in the caller's list is what interleaves the reports of several objects.
    /// </summary>
    private static TriggerLog Log(Component c, List<string> lines)
    {
        var log = c.Owner.AddComponent<TriggerLog>();
        log.Lines = lines;
        return log;
    }

    [Fact]
    public void StaticTriggerReportsEnterAndLeaveToBothSidesWithoutStoppingTheBody()
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var zone = s.StaticBox("Zone", new Vector3(5, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var ball = s.DynamicBox("Ball", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), gravity: false);
        Log(zone, lines); Log(ball, lines);
        // The zone spans x from 4 to 6 and the ball reaches 0.25 to each side, so at 10 units a
        // second the overlap runs from x = 3.75 to 6.25. The first half second ends inside it, the
        // second well beyond.
        ball.Velocity = new Vector3(10, 0, 0);

        s.Seconds(0.5f); // reaches x = 5
        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone" }, lines);
        s.Seconds(0.5f); // gone past x = 6.25
        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone", "Zone-Ball", "Ball-Zone" }, lines);
        Assert.True(MathF.Abs(ball.Velocity.X - 10f) < 1e-3f);
    }

    [Fact]
    public void TriggerCarriedByAMovingBodyReportsAStaticSolid()
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var wall = s.StaticBox("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.3f));
        var car = s.DynamicBox("Car", Vector3.Zero, new Vector3(1, 1, 2), gravity: false);
        var around = new SceneObject("Around", car.Owner);
        var box = around.AddComponent<BoxCollider>();
        // The trigger reaches 2 ahead of the car's centre and the solid box only 1. The wall's
        // near face is at z = 9.85, so the trigger touches at about z = 7.85 and the solid box
        // would at 8.85.
        box.Size = new Vector3(1.5f, 1.5f, 4f);
        box.IsTrigger = true;
        Log(wall, lines); Log(car, lines); Log(box, lines);
        car.Velocity = new Vector3(0, 0, 4);

        s.Host.RunUntil(() => lines.Count > 0, 300);
        // One contact gives three lines: the wall and the trigger's own object hear of each other,
        // and the car hears too because it is the body the trigger is attached to.
        Assert.Equal(new[] { "Wall+Around", "Around+Wall", "Car+Wall" }, lines);
        Assert.Same(car, box.AttachedRigidbody);
        Assert.True(car.Transform.Position.Z < 8.9f); // the solid box has not reached the wall yet
    }

    [Fact]
    public void BodyAsleepInsideATriggerIsNotReportedAsLeaving()
    {
        var s = new PhysicsScene();
        s.Ground();
        var lines = new List<string>();
        var zone = s.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var crate = s.DynamicBox("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        Log(zone, lines);
        s.Seconds(5f);
        // Sleep is asserted first, as the single line below proves nothing about sleeping bodies
        // unless the crate really has come to rest. The crate has no log, so the zone's line
        // stands alone.
        Assert.True(crate.IsSleeping);
        Assert.Equal(new[] { "Zone+Crate" }, lines);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void ColliderGoneMidOverlapReportsNothingFurther(string how)
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var crate = s.DynamicBox("Crate", Vector3.Zero, Vector3.One, gravity: false);
        Log(zone, lines);
        s.Step(2);
        Assert.Equal(new[] { "Zone+Crate" }, lines);

        var col = crate.Owner.GetComponent<BoxCollider>()!;
        if (how == "disable") col.Enabled = false;
        else if (how == "destroy") SceneObject.Destroy(crate.Owner);
        else crate.Owner.SetActive(false);
        s.Step(5);
        if (how == "disable")
        {
            // The disabled collider's object is still there to be moved. Taking it far outside the
            // zone would bring out a late leave report if the old overlap were still being
            // tracked.
            crate.Transform.Position = new Vector3(30, 0, 0);
            s.Step(5);
        }
        Assert.Equal(new[] { "Zone+Crate" }, lines);
    }

    [Theory]
    [InlineData("deactivates")]
    [InlineData("destroys at once")]
    [InlineData("destroys")]
    public void BothSidesHearTheEnterWhenTheSideToldFirstGoesAwayInItsCallback(string how)
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var zone = s.StaticBox("Zone", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true); // made first: told first
        var ball = s.DynamicBox("Ball", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), gravity: false);
        // The zone removes itself while the enter is being delivered, before the ball has been
        // told. The ball must hear of it all the same, and no leave lines may follow although the
        // ball flies on past the zone's place.
        Log(zone, lines).OnEnter = _ =>
        {
            if (how == "deactivates") zone.Owner.SetActive(false);
            else if (how == "destroys at once") SceneObject.DestroyImmediate(zone.Owner);
            else SceneObject.Destroy(zone.Owner);
        };
        Log(ball, lines);
        ball.Velocity = new Vector3(10, 0, 0);
        s.Seconds(1f);
        Assert.Equal(new[] { "Zone+Ball", "Ball+Zone" }, lines);
    }

    [Fact]
    public void TagWrittenInACallbackIsSeenByTheNextCallback()
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var taken = new List<string>();
        var a = s.StaticBox("StopA", new Vector3(3, 0, 0), new Vector3(2, 2, 2), trigger: true);
        var b = s.StaticBox("StopB", new Vector3(3, 0, 0.5f), new Vector3(2, 2, 2), trigger: true);
        var bus = s.DynamicBox("Bus", Vector3.Zero, Vector3.One, gravity: false);
        bus.Owner.Tag = "Player";
        // Both zones begin at x = 2 and the bus reaches 0.5 ahead, so both overlaps start at x =
        // 1.5. The first callback changes the tag; the second is still delivered and logged, but
        // its tag test now fails, which leaves one name in the taken list.
        foreach (var zone in new[] { a, b })
        {
            var log = Log(zone, lines);
            log.OnEnter = other =>
            {
                if (!other.CompareTag("Player")) return;
                taken.Add(log.Name);
                other.Tag = "Untagged";
            };
        }
        bus.Velocity = new Vector3(6, 0, 0);
        // Half a second at 6 units a second ends at x = 3, inside both zones, so no leave lines
        // are due.
        s.Seconds(0.5f);
        Assert.Equal(new[] { "StopA+Bus", "StopB+Bus" }, lines);
        Assert.Equal(new[] { "StopA" }, taken);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerOnAKinematicBodyMovedByItsTransformReports(bool solidTarget)
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        var target = s.StaticBox("Door", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: !solidTarget);
        var walker = new SceneObject("Child");
        var col = walker.AddComponent<CapsuleCollider>();
        col.IsTrigger = true;
        col.Radius = 0.3f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        Log(target, lines); Log(col, lines);
        // 240 steps of 1/30 cover 8 units. The door spans z from 4.5 to 5.5 and the capsule's
        // radius is 0.3, so it enters near z = 4.2 and leaves near 5.8, long before the loop ends.
        for (int i = 0; i < 240; i++)
        {
            walker.Transform.Position += new Vector3(0, 0, 2f / 60f);
            s.Step();
        }
        Assert.Equal(new[] { "Door+Child", "Child+Door" }, lines.GetRange(0, 2));
        Assert.Equal(new[] { "Door-Child", "Child-Door" }, lines.GetRange(2, 2));
    }

    [Fact]
    public void StaticColliderFollowsItsMovedTransform()
    {
        var s = new PhysicsScene();
        var bar = s.StaticBox("Barrier", new Vector3(0, 1, 0), new Vector3(4, 0.2f, 0.2f));
        Assert.True(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        bar.Transform.Position = new Vector3(0, 1, 10);
        // The rays are cast after a step, which gives the world the chance to take up the new
        // position. The miss at the old place shows that no stale shape stays behind, and the hit
        // shows that the same collider moved.
        s.Step();
        Assert.False(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.True(s.World.Raycast(new Vector3(0, 5, 10), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(bar, hit.Collider);
    }

    [Fact]
    public void StaticSolidsNeverReportToEachOther()
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        // The two boxes overlap from the start and one is a trigger, so only the lack of a moving
        // body keeps the list empty.
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var block = s.StaticBox("Block", Vector3.Zero, Vector3.One);
        Log(zone, lines); Log(block, lines);
        s.Step(3);
        Assert.Empty(lines);
    }
}
