using System.Numerics;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// A place the bus halts at the kerb: its pose, the door side ("right" or "left") and one walking path per child
/// (pick-up: from the pavement to the door; drop-off: from the door into the school).
/// </summary>
public sealed record CareerLayoutStop(LayoutPose Pose, string Door, IReadOnlyList<IReadOnlyList<Vector3>> ChildPaths)
{
    /// <summary>Where the stop's camera stands while the children walk; null leaves it to the planner.</summary>
    public Vector3? Camera { get; init; }
}
