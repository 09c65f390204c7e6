using System.Numerics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>A crossing or a roundabout of the town: one vehicle at a time goes through it.</summary>
public sealed class TrafficZone
{
    public TrafficZone(Vector3 centre, float radius) { Centre = centre; Radius = radius; }

    public Vector3 Centre { get; }
    public float Radius { get; }
    /// <summary>The vehicle going through now, or none.</summary>
    public TrafficVehicle? Holder { get; set; }
}
