using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Vehicle;

/// <summary>One ray-cast wheel: where it hangs on the body, its size, whether it steers or drives, its looks.</summary>
public sealed class VehicleWheel
{
    /// <summary>Top of the suspension travel in the vehicle's local frame.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.5f;
    /// <summary>Suspension travel from the top point down to the wheel centre at full extension.</summary>
    public float SuspensionLength { get; set; } = 0.45f;
    public bool Steered { get; set; }
    public bool Driven { get; set; }
    /// <summary>Optional wheel model: placed at the wheel centre, steered and spun.</summary>
    public Transform? Visual { get; set; }
    /// <summary>Left wheel of its axle (for the anti-roll bar).</summary>
    public bool Left => LocalPosition.X > 0f;

    // ---- state, read-only for the game ----
    public bool Grounded { get; internal set; }
    /// <summary>Metres the spring is pressed in.</summary>
    public float Compression { get; internal set; }
    /// <summary>Accumulated spin of the wheel in degrees (for visuals).</summary>
    public float SpinDegrees { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    internal float PrevCompression;
    internal float Load;
}
