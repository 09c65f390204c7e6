using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>One parking level: where the bus starts, the opening flight, the marked bay, the hurdles, a known-good route and the closing flight.</summary>
public sealed record ParkingLayout(
    string File,
    LayoutPose Start,
    IReadOnlyList<Vector3> Cutscene,
    LayoutPose Slot,
    float SlotWidth,
    float SlotLength,
    IReadOnlyList<LayoutHurdle> Hurdles,
    IReadOnlyList<LayoutRouteStep> Route)
{
    /// <summary>Seconds a good run takes, from getting the bus to parked: the three-star time.</summary>
    public float Par { get; init; }
    /// <summary>The closing flight's points over the parked bus; none leaves it to the planner.</summary>
    public IReadOnlyList<Vector3> Closing { get; init; } = Array.Empty<Vector3>();

    /// <summary>The heading (degrees) the bus faces in the bay: the way the route's last leg leaves it, turned round for a reverse leg.</summary>
    public float ParkedYaw
    {
        get
        {
            var from = Route.Count > 1 ? Route[^2].Position : Start.Position;
            var leg = Route[^1].Position - from;
            if (Route[^1].Reverse) leg = -leg;
            return leg.LengthSquared() < 1e-6f ? Slot.Yaw : MathF.Atan2(leg.X, leg.Z) * 180f / MathF.PI;
        }
    }
}
