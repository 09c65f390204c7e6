/*
 * Sets up a headless scene with one physical bus on a flat or tilted slab and hands tests its
 * pedals, body and clock. The constructor does all the wiring and settling; after that a test sets
 * pedals itself and advances the host, since nothing moves between steps.
 */
using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using SchoolRun.Platform.Physics;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Tests.World;

/// <summary>A bus with gas, brake and reverse pedals on a flat ground box (optionally tilted), settled.</summary>
public sealed class BusRange
{
    public BusRange(float slopeDegrees = 0f, float frameTime = 1f / 60f, int? vehicle = null)
    {
        Host = new HeadlessHost(frameTime);
        var ground = new SceneObject("Ground");
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        ground.Transform.Rotation = tilt;
        // The slab is 1 m thick, so its centre sits half a metre down its own tilted normal. That
        // keeps the top face passing through the origin at any slope.
        ground.Transform.Position = Vector3.Transform(new Vector3(0, -0.5f, 0), tilt);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1500, 1, 1500);
        float y = MathF.Tan(slopeDegrees * MathF.PI / 180f) * 0f;
        Bus = vehicle is int v ? BusSetup.CreatePhysicalBus(new Vector3(0, y + 0.2f, 0), 0f, v) : BusSetup.CreatePhysicalBus(new Vector3(0, y + 0.2f, 0), 0f);
        Bus.Transform.Rotation = tilt;
        Car = Bus.GetComponent<VehicleController>()!;
        Body = Bus.GetComponent<Rigidbody>()!;
        Car.Gas = Pedal("Gas");
        Car.Brake = Pedal("Brake");
        Car.Reverse = Pedal("Reverse");
        Car.SteerLeft = Pedal("Left");
        Car.SteerRight = Pedal("Right");
        // The bus starts 0.2 m up, and 90 frames (1.5 s at the default frame time) let it drop and
        // come to rest.
        Host.Step(90);
    }

    public HeadlessHost Host { get; }
    public SceneObject Bus { get; }
    public VehicleController Car { get; }
    public Rigidbody Body { get; }
    public Vector3 Position => Bus.Transform.Position;

    private static PedalInput Pedal(string name) => new SceneObject(name).AddComponent<PedalInput>();

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Holds gas until the speed is reached; false if it never was within the time.</summary>
    public bool AccelerateTo(float kmh, float maxSeconds = 60f)
    {
        Car.Gas!.IsHeldDown = true;
        // The limit is turned into frames: 60 s at 1/60 s is about 3600.
        bool ok = Host.RunUntil(() => Car.SpeedKmh >= kmh, (int)(maxSeconds / Host.FrameTime));
        Car.Gas.IsHeldDown = false;
        return ok;
    }
}
