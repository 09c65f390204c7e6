using SchoolRun.Platform.Core;
using SchoolRun.Platform.Paths;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>What the town's traffic knows of one of its vehicles: kind, size, its mover and the lamps it lights at night.</summary>
public sealed class TrafficVehicle : Component
{
    public TrafficKind Kind;
    /// <summary>Half the length and half the width of the body, metres.</summary>
    public float HalfLength, HalfWidth;
    public PathMover Mover = null!;
    public Rigidbody Body = null!;
    public AI_Vehicle_Tyre_Rotate[] Axles = Array.Empty<AI_Vehicle_Tyre_Rotate>();
    /// <summary>Head- and tail-lamp glow on the road, shown at night.</summary>
    public SceneObject? NightBeams;
}
