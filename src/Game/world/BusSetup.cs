using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.World;

/// <summary>The physical school bus: a 12 t body on four ray-cast wheels with a trigger box around it.</summary>
public static class BusSetup
{
    public const float Length = 12f, Width = 2.5f, Height = 3f;
    public const float Clearance = 0.4f;
    public const float Mass = 12_000f;
    public const float FrontAxleZ = 3.6f, RearAxleZ = -2.9f, HalfTrack = 1.05f;
    private const float WheelHeight = 1.04f, WheelRadius = 0.5f, Suspension = 0.45f;

    /// <summary>The bus as a vehicle: the engine figures are the controller's defaults (60 km/h, 15 back).</summary>
    public static readonly VehicleDescription Description = new()
    {
        Mass = Mass,
        BodySize = new Vector3(Width, Height - Clearance, Length),
        BodyCenter = new Vector3(0f, Clearance + (Height - Clearance) / 2f, 0f),
        CenterOfMassOffset = new Vector3(0f, 0.75f, 0f),
        KeepAwake = true,
        Ccd = true,
        TriggerSize = new Vector3(Width + 0.3f, Height, Length + 0.4f),
        TriggerCenter = new Vector3(0f, Height / 2f + 0.1f, 0f),
        BodyName = "BusBody",
        TriggerName = "BusTrigger",
        Wheels =
        [
            new(new Vector3(HalfTrack, WheelHeight, FrontAxleZ), WheelRadius, Suspension, Steered: true, Driven: false),
            new(new Vector3(-HalfTrack, WheelHeight, FrontAxleZ), WheelRadius, Suspension, Steered: true, Driven: false),
            new(new Vector3(HalfTrack, WheelHeight, RearAxleZ), WheelRadius, Suspension, Steered: false, Driven: true),
            new(new Vector3(-HalfTrack, WheelHeight, RearAxleZ), WheelRadius, Suspension, Steered: false, Driven: true),
        ],
    };

    /// <summary>
    /// The three buses of the garage share the body; each has its own engine and steering, so buying one
    /// changes how it drives: the first is gentle, the second quicker, the third the quickest and the most agile.
    /// </summary>
    private static readonly VehicleDescription[] Buses =
    {
        Description.WithEngine(topSpeedKmh: 57f, driveForce: 16300f, maxSteerAngle: 33f),
        Description.WithEngine(topSpeedKmh: 61f, driveForce: 18200f, maxSteerAngle: 35f),
        Description.WithEngine(topSpeedKmh: 64f, driveForce: 20500f, maxSteerAngle: 37f),
    };

    /// <summary>The description of bus <paramref name="vehicle"/> (0..2, as stored under <see cref="State.Keys.Vehicle"/>); others drive as bus 0.</summary>
    public static VehicleDescription DescriptionFor(int vehicle) => Buses[vehicle is >= 0 and < 3 ? vehicle : 0];

    /// <summary>
    /// A bus with its origin on the ground between the axles, facing +Z turned by <paramref name="yawDegrees"/>.
    /// Children: "BusBody" (solid box) and "BusTrigger" (trigger box). The visual model goes under the root.
    /// </summary>
    public static SceneObject CreatePhysicalBus(Vector3 position, float yawDegrees, string name = "Bus") =>
        VehicleFactory.Create(Description, position, yawDegrees, name);

    /// <summary>As <see cref="CreatePhysicalBus(Vector3, float, string)"/>, with the engine and steering of bus <paramref name="vehicle"/>.</summary>
    public static SceneObject CreatePhysicalBus(Vector3 position, float yawDegrees, int vehicle, string name = "Bus") =>
        VehicleFactory.Create(DescriptionFor(vehicle), position, yawDegrees, name);
}
