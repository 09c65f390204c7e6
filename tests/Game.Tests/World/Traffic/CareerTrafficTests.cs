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

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_has_traffic_whose_lanes_pass_no_stop_no_staged_crossing_and_not_the_school_gate(int level)
    {
        var host = LevelRun.Start(CareerModeScene.Name, level, autopilot: false);
        host.Step();
        var traffic = SceneObject.FindObjectOfType<TownTraffic>()!;
        Assert.NotNull(traffic);
        Assert.InRange(traffic.Vehicles.Count, 1, 12);
        var layout = CareerModeScene.Layouts()[CareerModeScene.EntryFor(level)]!;
        var keep = new List<(Vector3 At, float Room, string What)>();
        foreach (var s in layout.Stops) keep.Add((s.Pose.Position, 15f, "a stop"));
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
                foreach (var (at, room, what) in keep)
                    Assert.True(Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) >= room, $"level {level}: a lane passes {what} at {at}");
            }
    }
}
