/*
 * Exercises the scripted traffic components one at a time on a headless host, with trigger
 * contacts sent by hand instead of by driving colliders together. The constructor builds a bus
 * with two colliders tagged Player and another car tagged Hurdle; small helpers make the trigger
 * under test, a vehicle with a path, and barriers. A test wires these together, steps the host
 * once before sending contacts, then checks the mover, wheels, barriers or log. xUnit builds a new
 * instance for each test, so the host, bus and log are not carried over.
 */
using System.Numerics;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Tests.World.Traffic;

/// <summary>The crossing trigger, the waiting vehicle's trigger, the vehicle's sensor, its parking call and its wheels.</summary>
public sealed class ScriptedTrafficTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly Rigidbody _bus;
    /// <summary>
    /// The first two belong to the same bus, one solid and one a trigger, so a single arrival can
    /// be played as two contacts. The third stands for anything that is not the bus.
    /// </summary>
    private readonly Collider _busBox, _busTrigger, _other;

    public ScriptedTrafficTests()
    {
        var bus = new SceneObject("Bus") { Tag = "Player" };
        // Bus, other car, triggers and vehicle path are set far apart, so the only contacts are
        // those the tests send.
        bus.Transform.Position = new Vector3(-400f, 1f, -400f);
        _bus = bus.AddComponent<Rigidbody>();
        _bus.Mass = 1000f;
        _bus.UseGravity = false;
        _busBox = new SceneObject("BusBody", bus) { Tag = "Player" }.AddComponent<BoxCollider>();
        var t = new SceneObject("BusTrigger", bus) { Tag = "Player" }.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        _busTrigger = t;
        var car = new SceneObject("Other car") { Tag = "Hurdle" };
        car.Transform.Position = new Vector3(400f, 0f, 400f);
        _other = car.AddComponent<BoxCollider>();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Delivers the contact at once, without a step, which is why checks can follow directly on the
    /// call. The flag is true for entering and false for leaving.
    /// </summary>
    private void Enter(Component target, Collider c) => _host.Engine.SendTrigger(target.Owner, c, true);
    private void Exit(Component target, Collider c) => _host.Engine.SendTrigger(target.Owner, c, false);

    private static T Trigger<T>(string name) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(200f, 0f, -200f);
        // The box goes on before the component, so it is already there when T is added.
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<T>();
    }

    private static TrafficVehicle Vehicle(string name = "Car")
    {
        var v = TrafficVehicles.Create(TrafficKind.Car, 0xD64541, new Vector3(100f, 0f, 100f), 0f, name);
        // The path is 60 m and then 20 m, 80 m in all, or 10 s at 8 m/s. Nothing moves yet: a test
        // must enable the mover and start it, or have a trigger do so.
        v.Mover.Waypoints.AddRange(new[] { new Vector3(100f, 0f, 100f), new Vector3(100f, 0f, 160f), new Vector3(120f, 0f, 160f) });
        v.Mover.Speed = 8f;
        return v;
    }

    private static Animator Barrier(string name) => Barriers.Make(new SceneObject(name + " holder"), name, new Vector3(-100f, 0f, 50f), 0f, 3.5f).Animator;

    /// <summary>
    /// Two frame lengths with one expected angle show that the turn goes by frames, not by time:
    /// three frames give 3 × 20 = 60 degrees at either rate.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void A_wheel_turns_twenty_degrees_each_rendered_frame_while_enabled_and_only_if_set_to(float frame)
    {
        _host.FrameTime = frame;
        var spin = new SceneObject("Wheel").AddComponent<AI_Vehicle_Tyre_Rotate>();
        spin.IsRotate = true;
        var still = new SceneObject("Still wheel").AddComponent<AI_Vehicle_Tyre_Rotate>();
        _host.Step(3);
        Assert.Equal(60f, spin.Transform.LocalEulerAngles.X, 2);
        Assert.False(still.rotation);
        Assert.Equal(Quaternion.Identity, still.Transform.LocalRotation);
        // Three more frames would bring the wheel to 120 degrees if it still turned.
        spin.Enabled = false;
        _host.Step(3);
        Assert.Equal(60f, spin.Transform.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void A_vehicle_knows_its_wheels_and_parking_stops_it_and_switches_its_barriers()
    {
        var v = Vehicle();
        var parking = v.GetComponent<AI_Crossing_Vehicle_Parking>()!;
        var open = Barrier("Open me");
        var close = Barrier("Close me");
        // Switched off beforehand so that the later check proves parking switches the animator on,
        // not just that it was on already.
        close.Enabled = false;
        parking.GateOpen = new[] { open };
        parking.GeteClose = new[] { close };
        // Waypoints count from zero, so 2 is the third and last point, where the vehicle is
        // expected to stand.
        v.Mover.AddWaypointEvent(2, parking.vehicle_Parked);
        _host.Step();
        Assert.Equal(2, parking.Tyres.Length);
        v.Mover.Enabled = true;
        v.Mover.StartAlongPath();
        // Two seconds more than the 10 s drive, leaving time for the barriers to change state.
        _host.RunSeconds(12f);
        Assert.False(v.Mover.IsMoving);
        Assert.Equal(new Vector3(120f, 0f, 160f), v.Transform.Position);
        Assert.All(parking.Tyres, t => Assert.False(t.Enabled));
        Assert.Equal(AI_Crossing_Vehicle_Parking.OpenState, open.CurrentState);
        Assert.True(close.Enabled);
        Assert.Equal(AI_Crossing_Vehicle_Parking.CloseState, close.CurrentState);
    }

    [Fact]
    public void Parking_with_no_barriers_still_stops_the_vehicle()
    {
        var v = Vehicle();
        var parking = v.GetComponent<AI_Crossing_Vehicle_Parking>()!;
        _host.Step();
        v.Mover.Enabled = true;
        v.Mover.StartAlongPath();
        _host.Step(10);
        // Called directly in mid-path, with both barrier arrays left unset. The position must then
        // stay exactly the same for 30 frames, in which a moving car would cover about 4 m.
        parking.vehicle_Parked();
        var at = v.Transform.Position;
        _host.Step(30);
        Assert.Equal(at, v.Transform.Position);
        Assert.All(parking.Tyres, t => Assert.False(t.Enabled));
    }

    [Fact]
    public void The_crossing_stops_the_bus_shows_the_sign_switches_the_barriers_and_starts_the_vehicles_once()
    {
        var gateOpen = Barrier("Cross street");
        var gateClose = Barrier("Bus lane");
        var v = Vehicle();
        var sign = new SceneObject("WaitPng", active: false);
        var w = Trigger<Wait_For_Traffic_Cross>("Crossing");
        w.WaitPng = sign; w.GateOpen = new[] { gateOpen }; w.GateClose = new[] { gateClose }; w.AIVehicles = new[] { v.Mover };
        _host.Step();
        // The starting states are the reverse of those wanted after the crossing: bus lane raised,
        // cross street down. Checking them first shows that the bus's arrival makes the change.
        Assert.Equal(Wait_For_Traffic_Cross.RaiseState, gateClose.CurrentState);
        Assert.Equal(Barriers.DownState, gateOpen.CurrentState);

        // A collider without the Player tag must leave the crossing unused, ready for the bus.
        Enter(w, _other);
        _host.Step();
        Assert.False(sign.ActiveSelf);
        Assert.False(v.Mover.HasStarted);

        _bus.Velocity = new Vector3(0f, 0f, 9f);
        _host.Step();
        // The body and the contact box arrive in the same step: one crossing.
        Enter(w, _busBox);
        Enter(w, _busTrigger);
        Assert.Equal(Vector3.Zero, _bus.Velocity);
        // The bus is stopped by clearing its velocity, not by making the body kinematic, so
        // physics can still move it afterwards.
        Assert.False(_bus.IsKinematic);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(Wait_For_Traffic_Cross.RaiseState, gateOpen.CurrentState);
        Assert.Equal(Wait_For_Traffic_Cross.LowerState, gateClose.CurrentState);
        Assert.True(v.Mover.IsMoving);
        Assert.False(w.GetComponent<BoxCollider>()!.Enabled);
        _host.RunSeconds(1f);
        // Progress is noted after a second's driving: a late contact that started the path again
        // would change it.
        float progress = v.Mover.Progress;
        Enter(w, _busBox);
        Assert.Equal(progress, v.Mover.Progress);
    }

    /// <summary>
    /// Only the sign is wired; the barriers and vehicles stay unset, so the stop, the sign and the
    /// one-time switch-off must not depend on them.
    /// </summary>
    [Fact]
    public void A_crossing_with_no_barriers_or_vehicles_still_stops_the_bus_and_shows_its_sign()
    {
        var sign = new SceneObject("WaitPng", active: false);
        var w = Trigger<Wait_For_Traffic_Cross>("Empty crossing");
        w.WaitPng = sign;
        _host.Step();
        _bus.Velocity = new Vector3(3f, 0f, 0f);
        Enter(w, _busBox);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(Vector3.Zero, _bus.Velocity);
        Assert.False(w.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_waiting_vehicle_stands_with_still_wheels_until_the_bus_drives_in_then_its_trigger_is_gone()
    {
        var v = Vehicle();
        // Has no effect while the mover is disabled. The wake trigger only has to enable the
        // mover, and the vehicle sets off by the next step.
        v.Mover.StartOnEnable = true;
        var spline = Trigger<Active_Object_Spline>("Wake");
        spline.Spline_Object = v.Owner;
        var parking = v.GetComponent<AI_Crossing_Vehicle_Parking>()!;
        _host.Step();
        Assert.All(parking.Tyres, t => Assert.False(t.Enabled));
        Enter(spline, _other);
        _host.Step(5);
        Assert.False(v.Mover.HasStarted);

        Enter(spline, _busBox);
        // The bus's second collider arrives before the next step and must not undo or repeat the
        // wake-up. The trigger's removal is checked only after that step.
        Enter(spline, _busTrigger);
        Assert.True(v.Mover.Enabled);
        Assert.All(parking.Tyres, t => Assert.True(t.Enabled));
        _host.Step();
        Assert.True(v.Mover.IsMoving);
        Assert.True(spline.Owner.IsDestroyed);
    }

    [Fact]
    public void A_sensor_halts_its_vehicle_while_the_bus_is_inside_and_a_waypoint_pause_does_not_keep_it()
    {
        var v = Vehicle();
        var parking = v.GetComponent<AI_Crossing_Vehicle_Parking>()!;
        var sensor = Trigger<AI_Traffic_Sensor>("Sensor");
        // The sensor is linked to the parking component, through which both the mover and the
        // wheels are halted.
        sensor.AI_Vehicle = parking;
        _host.Step();
        v.Mover.Enabled = true;
        v.Mover.StartAlongPath();
        _host.Step(10);

        // Going in and out with another car must neither pause the vehicle nor write the stop
        // line, which would spoil the single-line check below.
        Enter(sensor, _other);
        Exit(sensor, _other);
        Assert.True(v.Mover.IsMoving);
        Assert.DoesNotContain(AI_Traffic_Sensor.StopLogLine, _log.Lines);

        Enter(sensor, _busBox);
        Enter(sensor, _busTrigger);
        Assert.True(v.Mover.IsPaused);
        Assert.All(parking.Tyres, t => Assert.False(t.Enabled));
        // Two contacts, one halt: the line is logged for the bus, not for each collider.
        Assert.Single(_log.Lines, AI_Traffic_Sensor.StopLogLine);
        // One of the bus's two colliders out: the bus is still inside.
        Exit(sensor, _busBox);
        Assert.True(v.Mover.IsPaused);
        // Paused by a waypoint meanwhile: leaving still resumes it.
        parking.PauseSpline();
        // Pauses don't add up. The vehicle has been paused by the sensor and again by hand, yet
        // the last bus collider leaving is enough to set mover and wheels going.
        Exit(sensor, _busTrigger);
        Assert.True(v.Mover.IsMoving);
        Assert.All(parking.Tyres, t => Assert.True(t.Enabled));
        Assert.Single(_log.Lines, AI_Traffic_Sensor.PlayLogLine);
    }
}
