/*
 * Checks that a vehicle description becomes a working vehicle: a body, an optional trigger box,
 * wheels, and engine figures on its controller. VehicleRange builds the vehicle, either from its
 * standard van or from a description passed in, and runs it. The tests then look up the parts by
 * child name or drive the car by holding its gas pedal.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Tests.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Platform.Tests.Vehicle;

[Collection("Engine")]
public sealed class VehicleFactoryTests
{
    [Fact]
    public void A_described_vehicle_gets_its_body_trigger_wheels_and_engine_figures_and_drives()
    {
        var r = new VehicleRange();
        var body = r.Vehicle.Transform.Find("VanBody")!.Owner.GetComponent<BoxCollider>()!;
        var trigger = r.Vehicle.Transform.Find("VanTrigger")!.Owner.GetComponent<BoxCollider>()!;
        Assert.Equal((new Vector3(2f, 1.8f, 5f), false), (body.Size, body.IsTrigger));
        Assert.True(trigger.IsTrigger);
        Assert.Equal(3000f, r.Vehicle.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal((4, 2, 2), (r.Car.Wheels.Count, r.Car.Wheels.Count(w => w.Steered), r.Car.Wheels.Count(w => w.Driven)));
        Assert.Equal((50f, 6000f, 20000f), (r.Car.TopSpeedKmh, r.Car.DriveForce, r.Car.BrakeForce));
        // No frame is stepped here beforehand, so the range must hand over a car already standing
        // on its wheels.
        Assert.Equal(4, r.Car.GroundedWheels);

        r.Car.Gas!.IsHeldDown = true;
        r.Seconds(20f);
        // The upper bound sits just above the described top speed of 50, so a small overshoot
        // passes but an unlimited car fails.
        Assert.InRange(r.Car.SpeedKmh, 45f, 50.5f);
    }

    [Fact]
    public void Figures_left_out_keep_the_controllers_defaults_and_no_trigger_is_made_unless_described()
    {
        var plain = new VehicleDescription
        {
            Mass = 1000f,
            BodySize = Vector3.One,
            BodyCenter = new Vector3(0f, 1f, 0f),
            Wheels = VehicleRange.Van.Wheels,
        };
        var r = new VehicleRange(plain);
        // Reads the defaults from a fresh controller instead of repeating numbers, so changing
        // them does not break this test.
        var defaults = new SceneObject("Plain").AddComponent<VehicleController>();
        Assert.Equal((defaults.TopSpeedKmh, defaults.DriveForce, defaults.BrakeForce), (r.Car.TopSpeedKmh, r.Car.DriveForce, r.Car.BrakeForce));
        Assert.Null(r.Vehicle.Transform.Find("Trigger"));
        Assert.Equal(60f, plain.WithEngine(topSpeedKmh: 60f).TopSpeedKmh);
    }

    [Fact]
    public void The_vehicles_trigger_box_reports_a_zone_it_drives_through_to_both_sides()
    {
        var r = new VehicleRange();
        var zone = new SceneObject("Stop");
        zone.Transform.Position = new Vector3(0, 1, 12);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 2, 4);
        box.IsTrigger = true;
        var seen = new List<string>();
        // Both logs write to one list. Each line holds the logging object's name, + for entering
        // or − for leaving, and the other object's name.
        zone.AddComponent<TriggerLog>().Lines = seen;
        r.Vehicle.AddComponent<TriggerLog>().Lines = seen;
        r.Car.Gas!.IsHeldDown = true;
        // Reaches 20 km/h first, then coasts, so the van has to clear the zone, z = 10 to 14, for
        // the exit line to appear.
        Assert.True(r.Host.RunUntil(() => r.Car.SpeedKmh >= 20f, 1200));
        r.Car.Gas.IsHeldDown = false;
        r.Seconds(6f);
        Assert.Contains("Stop+VanTrigger", seen);
        // The van's log sits on the root while the trigger box is on a child, so this line shows
        // that the event reaches the parent too.
        Assert.Contains("Van+Stop", seen);
        Assert.Contains("Stop-VanTrigger", seen);
    }
}
