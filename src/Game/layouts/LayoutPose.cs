using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>A place on the ground and a heading (degrees about Y; 0 faces +Z).</summary>
public sealed record LayoutPose(float X, float Z, float Yaw)
{
    public Vector3 Position => new(X, 0f, Z);
}
