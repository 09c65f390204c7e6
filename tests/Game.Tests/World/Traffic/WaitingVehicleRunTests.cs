/*
 * Plays career levels 6 and 7 with the autopilot and follows the vehicle in the side street
 * through its whole run: still at first, woken as the bus comes near, paused at its line, let go
 * once the bus is past, then parked. Each RunUntil leaves the one host at the moment the next
 * checks read, so the stages can't be reordered. The captured log tells when the vehicle was
 * stopped and when it was played again.
 */
using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Level;
using SchoolRun.Game.Scenes;
using SchoolRun.Game.Tests.Autopilot;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Paths;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>The career levels with a vehicle waiting in a side street, driven by the autopilot past it.</summary>
[Trait("Category", "LevelRun")]
public sealed class WaitingVehicleRunTests
{
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    public void The_waiting_vehicle_sets_off_as_the_bus_comes_gives_way_at_its_line_and_parks_behind_it(int level)
    {
        using var log = new LogCapture();
        var host = LevelRun.Start(CareerModeScene.Name, level);
        host.Step();
        var c = Global_Game_Objects.instance!;
        var content = c.Levels[CareerModeScene.EntryFor(level)];
        var sensor = content.GetComponentInChildren<AI_Traffic_Sensor>()!;
        var vehicle = sensor.AI_Vehicle;
        var mover = vehicle.GetComponent<PathMover>()!;
        var bus = c.PlayerBus.Transform;
        host.Step();
        Assert.False(mover.Enabled, "the waiting vehicle set off by itself");
        Assert.All(vehicle.Tyres, t => Assert.False(t.Enabled, "a wheel of the waiting vehicle turns"));

        Assert.True(host.RunUntil(() => mover.Enabled, 60 * 300), "the bus never woke the waiting vehicle");
        // Measured on the frame the mover is first seen enabled, so it is the distance at which
        // the bus woke it, give or take 15.
        float woken = Vector3.Distance(bus.Position, sensor.Transform.Position);
        Assert.InRange(woken, WaitingVehicle.WakeBefore - 15f, WaitingVehicle.WakeBefore + 15f);
        host.Step();
        Assert.Null(content.GetComponentInChildren<Active_Object_Spline>());

        // At its line, still short of the bus's lane, before the bus is in the junction.
        Assert.True(host.RunUntil(() => mover.IsPaused, 60 * 30), "the vehicle never stopped at its line");
        Assert.Equal(1, mover.CurrentWaypoint);
        // The pause at the line comes from the mover before any stop is logged; the logged stop
        // belongs to the next stage.
        Assert.DoesNotContain("Stop Ai Vehicle", log.Lines);

        // The bus passes through the junction; the vehicle goes on only once it is out, and parks.
        Assert.True(host.RunUntil(() => log.Lines.Contains("Play Ai Vehicle"), 60 * 60), "the bus never left the junction");
        Assert.Contains("Stop Ai Vehicle", log.Lines);
        var past = bus.Position - sensor.Transform.Position;
        // A positive dot product puts the bus ahead of the sensor along its forward axis, however
        // far to the side it is.
        Assert.True(Vector3.Dot(past, sensor.Transform.Forward) > 0f, "the bus was not past the junction when the vehicle went on");
        // Standing still also fits a mover that never started or is only paused, so both are ruled
        // out.
        Assert.True(host.RunUntil(() => mover.HasStarted && !mover.IsMoving && !mover.IsPaused, 60 * 30), "the vehicle never parked");
        Assert.All(vehicle.Tyres, t => Assert.False(t.Enabled));

        Assert.True(LevelRun.PlayToTheEnd(host, 420));
        Assert.Equal(LevelOutcome.State.Completed, LevelOutcome.Now());
        Assert.Equal(0, LevelOutcome.Crashes());
    }
}
