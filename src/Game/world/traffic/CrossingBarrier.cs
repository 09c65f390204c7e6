using System.Numerics;
using SchoolRun.Platform.Animation;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.World.Traffic;

/// <summary>A barrier arm across a lane, on its pivot: says whether the arm is down far enough to bar the way.</summary>
public sealed class CrossingBarrier : Component
{
    /// <summary>Where the arm crosses the lane it guards, on the ground.</summary>
    public Vector3 StopPoint;
    public Animator Animator = null!;
    /// <summary>The lenses on the arm, lit while the crossing holds the bus.</summary>
    public SceneObject ArmLamps = null!;

    /// <summary>The arm is lower than 60 degrees: nothing may pass under it.</summary>
    public bool IsClosed => Vector3.Transform(Vector3.UnitX, Transform.Rotation).Y < 0.866f;
}
