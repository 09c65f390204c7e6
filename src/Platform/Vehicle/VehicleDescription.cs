using System.Numerics;

namespace SchoolRun.Platform.Vehicle;

/// <summary>
/// What a vehicle is, physically: mass, its solid body box, an optional trigger box around it, the wheels,
/// and the engine and brake figures. <see cref="VehicleFactory"/> builds any vehicle from one. A figure left
/// null keeps <see cref="VehicleController"/>'s own default.
/// </summary>
public sealed class VehicleDescription
{
    public required float Mass { get; init; }
    /// <summary>Size and centre (vehicle space, origin on the ground between the axles) of the solid body.</summary>
    public required Vector3 BodySize { get; init; }
    public required Vector3 BodyCenter { get; init; }
    public Vector3 CenterOfMassOffset { get; init; }
    public float AngularDamping { get; init; } = 0.3f;
    /// <summary>Keep the body awake when it stands: a parked player vehicle must still answer its pedals.</summary>
    public bool KeepAwake { get; init; }
    /// <summary>Continuous collision for vehicles fast and heavy enough to tunnel thin walls.</summary>
    public bool Ccd { get; init; }
    /// <summary>Size of a trigger box around the body, so stop zones see the vehicle; none when null.</summary>
    public Vector3? TriggerSize { get; init; }
    public Vector3 TriggerCenter { get; init; }
    public string BodyName { get; init; } = "Body";
    public string TriggerName { get; init; } = "Trigger";
    public required IReadOnlyList<VehicleWheelSpec> Wheels { get; init; }

    // Engine and brakes.
    public float? TopSpeedKmh { get; init; }
    public float? ReverseSpeedKmh { get; init; }
    public float? DriveForce { get; init; }
    public float? ReverseForce { get; init; }
    public float? BrakeForce { get; init; }
    public float? MaxSteerAngle { get; init; }
    public float? SpringStiffness { get; init; }
    public float? SpringDamping { get; init; }
    public float? AntiRollStiffness { get; init; }

    /// <summary>The same vehicle with other engine figures (a tuned model of one body).</summary>
    public VehicleDescription WithEngine(float? topSpeedKmh = null, float? driveForce = null, float? maxSteerAngle = null, float? brakeForce = null) => new()
    {
        Mass = Mass,
        BodySize = BodySize,
        BodyCenter = BodyCenter,
        CenterOfMassOffset = CenterOfMassOffset,
        AngularDamping = AngularDamping,
        KeepAwake = KeepAwake,
        Ccd = Ccd,
        TriggerSize = TriggerSize,
        TriggerCenter = TriggerCenter,
        BodyName = BodyName,
        TriggerName = TriggerName,
        Wheels = Wheels,
        TopSpeedKmh = topSpeedKmh ?? TopSpeedKmh,
        ReverseSpeedKmh = ReverseSpeedKmh,
        DriveForce = driveForce ?? DriveForce,
        ReverseForce = ReverseForce,
        BrakeForce = brakeForce ?? BrakeForce,
        MaxSteerAngle = maxSteerAngle ?? MaxSteerAngle,
        SpringStiffness = SpringStiffness,
        SpringDamping = SpringDamping,
        AntiRollStiffness = AntiRollStiffness,
    };
}
