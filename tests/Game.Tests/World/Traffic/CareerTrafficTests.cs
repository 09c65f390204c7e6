using System.Numerics;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>The lane traffic of the career levels: there in every level, and never where the route needs the road.</summary>
public sealed class CareerTrafficTests
{
    public static TheoryData<int> Levels => new(Enumerable.Range(0, 10));

    /// <summary>
    /// A lane near a stop may only come towards the bus (it never queues behind or in front of it there); no lane
    /// passes a hurdle, a staged crossing or the school gate.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_traffic_that_never_blocks_a_stop_and_passes_no_hurdle_no_staged_crossing_nor_the_school_gate(int level)
    {
        var host = LevelRun.Start(CareerModeScene.Name, level, autopilot: false);
        host.Step();
        var traffic = SceneObject.FindObjectOfType<TownTraffic>()!;
        Assert.NotNull(traffic);
        Assert.InRange(traffic.Vehicles.Count, 1, 12);
        var layout = CareerModeScene.Layouts()[CareerModeScene.EntryFor(level)]!;
        var keep = new List<(Vector3 At, float Room, string What)>();
        foreach (var h in layout.Hurdles) keep.Add((new Vector3(h.X, 0f, h.Z), 8f, "a hurdle"));
        keep.Add((layout.DropOff.Pose.Position, 20f, "the school gate"));
        foreach (var c in layout.Crossings)
        {
            var plan = CrossingPlan.Make(c.I, c.J, c.Heading);
            keep.Add((plan.Node, 40f, "a staged crossing"));
            foreach (var lane in plan.Lanes) foreach (var p in lane) keep.Add((p, 12f, "a crossing vehicle's way"));
        }
        foreach (var loop in traffic.Loops)
            for (float s = 0f; s < loop.Length; s += 1f)
            {
                var p = loop.At(s);
                var q = new Vector2(p.X, p.Z);
                foreach (var (at, room, what) in keep)
                    Assert.True(Vector2.Distance(q, new(at.X, at.Z)) >= room, $"level {level}: a lane passes {what} at {at}");
                var ahead = loop.At(s + 1f) - p;
                foreach (var stop in layout.Stops)
                {
                    if (Vector2.Distance(q, new(stop.Pose.Position.X, stop.Pose.Position.Z)) >= 15f) continue;
                    float yaw = stop.Pose.Yaw * MathF.PI / 180f;
                    Assert.True(ahead.X * MathF.Sin(yaw) + ahead.Z * MathF.Cos(yaw) < -0.7f, $"level {level}: a lane runs the bus's way past its stop at {stop.Pose.Position}");
                }
            }
    }
}
