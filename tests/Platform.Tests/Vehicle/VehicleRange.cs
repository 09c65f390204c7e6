/*
 * Builds a ready-to-drive physics scene for vehicle tests. The constructor creates a headless
 * host, a ground box and a vehicle, wires five pedals into its controller, then steps the host so
 * that the vehicle has landed before a test touches it. Tests then work the pedals through Car and
 * advance the simulation with Seconds.
 */
using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Platform.Tests.Vehicle;

/// <summary>A test van with gas, brake, reverse and steering pedals on a flat ground box, settled.</summary>
public sealed class VehicleRange
{
    /// <summary>A 3 t van on four wheels, rear-driven, with a trigger box around it.</summary>
    public static readonly VehicleDescription Van = new()
    {
        Mass = 3000f,
        BodySize = new Vector3(2f, 1.8f, 5f),
        BodyCenter = new Vector3(0f, 1.3f, 0f),
        CenterOfMassOffset = new Vector3(0f, 0.5f, 0f),
        KeepAwake = true,
        TriggerSize = new Vector3(2.2f, 2.2f, 5.2f),
        TriggerCenter = new Vector3(0f, 1.2f, 0f),
        BodyName = "VanBody",
        TriggerName = "VanTrigger",
        Wheels =
        [
            new(new Vector3(0.85f, 0.8f, 1.6f), 0.4f, 0.35f, Steered: true, Driven: false),
            new(new Vector3(-0.85f, 0.8f, 1.6f), 0.4f, 0.35f, Steered: true, Driven: false),
            new(new Vector3(0.85f, 0.8f, -1.6f), 0.4f, 0.35f, Steered: false, Driven: true),
            new(new Vector3(-0.85f, 0.8f, -1.6f), 0.4f, 0.35f, Steered: false, Driven: true),
        ],
        TopSpeedKmh = 50f,
        DriveForce = 6000f,
        BrakeForce = 20000f,
        SpringStiffness = 80_000f,
        SpringDamping = 8_000f,
        AntiRollStiffness = 50_000f,
    };

    /// <summary>
    /// A null description selects the static Van, one instance shared between ranges, so changing
    /// its settings would carry over into later ones.
    /// </summary>
    public VehicleRange(VehicleDescription? description = null)
    {
        Host = new HeadlessHost();
        var ground = new SceneObject("Ground");
        // The box is 1 high, so a centre at -0.5 puts its top face at y = 0, and the vehicle
        // starts 0.2 above that.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1500, 1, 1500);
        Vehicle = VehicleFactory.Create(description ?? Van, new Vector3(0, 0.2f, 0), 0f, "Van");
        Car = Vehicle.GetComponent<VehicleController>()!;
        Car.Gas = Pedal("Gas");
        Car.Brake = Pedal("Brake");
        Car.Reverse = Pedal("Reverse");
        Car.SteerLeft = Pedal("Left");
        Car.SteerRight = Pedal("Right");
        // Uses up the drop from the starting height, so measurements do not include the fall.
        Host.Step(90);
    }

    public HeadlessHost Host { get; }
    public SceneObject Vehicle { get; }
    public VehicleController Car { get; }

    private static PedalInput Pedal(string name) => new SceneObject(name).AddComponent<PedalInput>();

    public void Seconds(float s) => Host.RunSeconds(s);
}
