/*
 * Drives a simulated bus with AutopilotDriver in a RangeWorld and judges the result by position,
 * heading and trigger contacts. One test lets the world supply the pilot and follows it round the
 * loop; the other places the bus by hand and attaches a pilot with its own two reversing steps.
 * Both add a Touches component before the run, because it records only contacts that begin after
 * it is attached.
 */
using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Tests.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using L = SchoolRun.Game.World.DrivingRangeLayout;

namespace SchoolRun.Game.Tests.Autopilot;

public class AutopilotTests
{
    /// <summary>Remembers every collider the bus's trigger box touched.</summary>
    private sealed class Touches : Component, ITriggerListener
    {
        public readonly List<string> Names = new();
        public void OnTriggerEnter(Collider other) => Names.Add(other.Owner.Name);
        public void OnTriggerExit(Collider other) { }
    }

    [Fact]
    public void The_autopilot_drives_the_loop_through_the_cones_and_stops_on_the_stop_line()
    {
        var w = new RangeWorld(autopilot: true);
        var pilot = w.Bus.GetComponent<AutopilotDriver>()!;
        var touches = w.Bus.AddComponent<Touches>();
        var cones = new List<(Transform T, Vector3 At)>();
        // Starting positions are stored now because the final check compares each cone against
        // them, which catches a cone pushed by any means.
        foreach (var t in SceneObject.Find("Cones")!.Transform.Children) cones.Add((t, t.Position));

        // Round the loop once and a little more: back past the start, having stopped on the line.
        Assert.True(w.Host.RunUntil(() => pilot.StopsMade == 1, 60 * 90), "never stopped on the stop line");
        Assert.True(pilot.LastStopError < 0.5f, $"stopped {pilot.LastStopError:0.00} m from the stop point");
        // Coming round means more than 2 units below the start in X and within 2 of the Z =
        // -LoopHalfZ side; requiring Driving rules out a bus that is standing at a stop.
        Assert.True(w.Host.RunUntil(() => w.Bus.Transform.Position.X < L.BusStart.X - 2f && MathF.Abs(w.Bus.Transform.Position.Z + L.LoopHalfZ) < 2f
            && pilot.State == AutopilotState.Driving, 60 * 120), "did not come round to the start");

        // Only names beginning with Cone or Wall count, so touching other colliders is allowed.
        Assert.Empty(touches.Names.FindAll(n => n.StartsWith("Cone", StringComparison.Ordinal) || n.StartsWith("Wall", StringComparison.Ordinal)));
        Assert.All(cones, c => Assert.True(Vector3.Distance(c.T.Position, c.At) < 0.01f, $"{c.T.Owner.Name} was moved"));
        Assert.True(w.Vehicle.EngineRunning);
    }

    [Fact]
    public void The_autopilot_reverses_into_the_parking_box()
    {
        var w = new RangeWorld();
        // Line the bus up on the apron, nose to the road, and let the autopilot back it in.
        var body = w.Bus.GetComponent<Rigidbody>()!;
        // The bus starts 20 units out, 0.6 to one side and turned 4 degrees, so the pilot has to
        // correct both errors while reversing.
        w.Bus.Transform.Position = L.ParkingCentre + new Vector3(0.6f, 0f, 20f);
        w.Bus.Transform.EulerAngles = new Vector3(0f, 4f, 0f);
        w.Host.Step();
        var touches = w.Bus.AddComponent<Touches>();
        var pilot = AutopilotDriver.Attach(w.Bus, w.Controls, new[]
        {
            new AutopilotStep(L.ParkingCentre + new Vector3(0f, 0f, 8f), 8f, Reverse: true),
            new AutopilotStep(L.ParkingCentre, 6f, StopHere: true, Reverse: true),
        }, loop: false);

        Assert.True(w.Host.RunUntil(() => pilot.StopsMade == 1, 60 * 60), "never came to rest in the box");
        var p = w.Bus.Transform.Position;
        var fwd = w.Bus.Transform.Forward;
        Assert.True(MathF.Abs(p.X - L.ParkingCentre.X) < 0.5f && MathF.Abs(p.Z - L.ParkingCentre.Z) < 0.5f, $"parked at {p}");
        // Atan2(X, Z) is the heading away from +Z, so a bus facing straight along +Z gives 0, and
        // the limit is the angle it started with.
        Assert.True(MathF.Abs(MathF.Atan2(fwd.X, fwd.Z)) * 180f / MathF.PI < 4f, "parked askew");
        // The whole bus is inside the painted lines, and it never touched the wall.
        Assert.True(MathF.Abs(p.X) + 1.25f < L.ParkingWidth / 2f && L.ParkingLength / 2f - MathF.Abs(p.Z - L.ParkingCentre.Z) > 6f - 0.5f);
        Assert.DoesNotContain(touches.Names, n => n.StartsWith("Wall", StringComparison.Ordinal));
        Assert.True(body.Velocity.Length() < 0.1f);
    }
}
