using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>One point of the route the autopilot takes: the speed to hold on the way there (km/h), reversing or not, stopping there or not.</summary>
public sealed record LayoutRouteStep(float X, float Z, float Speed, bool Reverse, bool Stop)
{
    public Vector3 Position => new(X, 0f, Z);
}
