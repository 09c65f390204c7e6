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
    /// A bus with its origin on the ground between the axles, facing +Z turned by <paramref name="yawDegrees"/>.
    /// Children: "BusBody" (solid box) and "BusTrigger" (trigger box). The visual model goes under the root.
    /// </summary>
    public static SceneObject CreatePhysicalBus(Vector3 position, float yawDegrees, string name = "Bus") =>
        VehicleFactory.Create(Description, position, yawDegrees, name);
}
