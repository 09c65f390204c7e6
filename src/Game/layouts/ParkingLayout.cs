using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>One parking level: where the bus starts, the opening flight, the marked bay, the hurdles and a known-good route.</summary>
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
}
