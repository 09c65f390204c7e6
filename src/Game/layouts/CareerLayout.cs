using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// One career route in the town: where the bus starts, the opening flight, the arrow's waypoints, the checkpoints,
/// the pick-up stops in order, the drop-off at school, gates and hurdles on the way, and a known-good route.
/// </summary>
public sealed record CareerLayout(
    string File,
    LayoutPose Start,
    IReadOnlyList<Vector3> Cutscene,
    IReadOnlyList<Vector3> Arrows,
    IReadOnlyList<LayoutPose> Checkpoints,
    IReadOnlyList<CareerLayoutStop> Stops,
    CareerLayoutStop DropOff,
    IReadOnlyList<LayoutPose> Gates,
    IReadOnlyList<LayoutHurdle> Hurdles,
    IReadOnlyList<LayoutRouteStep> Route)
{
    /// <summary>Staged crossings on the way, in no particular order; none unless the file lists them.</summary>
    public IReadOnlyList<CareerLayoutCrossing> Crossings { get; init; } = Array.Empty<CareerLayoutCrossing>();

    /// <summary>Seconds a good run takes, from getting the bus to the children out at school: the three-star time.</summary>
    public float Par { get; init; }
    /// <summary>Vehicles waiting in side streets for the bus to pass; none unless the file lists them.</summary>
    public IReadOnlyList<CareerLayoutWaiting> Waiting { get; init; } = Array.Empty<CareerLayoutWaiting>();

    /// <summary>Length of the route from the start pose through every route point, in metres.</summary>
    public float RouteLength
    {
        get
        {
            float sum = 0f;
            var at = Start.Position;
            foreach (var s in Route) { sum += Vector3.Distance(at, s.Position); at = s.Position; }
            return sum;
        }
    }
}
