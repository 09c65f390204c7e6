using System.Numerics;
using SchoolRun.Game.World.Town;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// Where the pieces of a staged crossing go, worked out from the town's node and the bus's heading: the bus's barrier
/// at the give-way line of its lane, the trigger just before it, the cross street's barriers and the crossing
/// vehicles' lanes, from their waiting places behind the barriers to parking places past the crossing.
/// </summary>
public sealed class CrossingPlan
{
    /// <summary>How far before the bus's barrier the bus is stopped (its front), metres.</summary>
    public const float StopShort = 4.5f;
    private const float BeforeKerb = 13f, WaitBack = 26f, ParkAfter = 30f;

    public Vector3 Node;
    public Vector3 BusDirection, BusRight;
    public float BusLaneOffset, CrossLaneOffset, BusHalfWidth, CrossHalfWidth;
    public Vector3 BusBarrier;
    public float BusYaw;
    /// <summary>Where the bus's front is when it is stopped.</summary>
    public Vector3 Trigger;
    public readonly List<(Vector3 Position, float Yaw)> CrossBarriers = new();
    /// <summary>One path per lane of the cross street, first point the waiting place, last the parking place.</summary>
    public readonly List<List<Vector3>> Lanes = new();

    public static bool IsHeading(float heading) => heading is 0f or 90f or 180f or -90f or 270f;

    /// <summary>The cross street runs on both sides of the node and the node is a plain crossing (not a roundabout).</summary>
    public static bool CanStage(int i, int j, float heading)
    {
        if (i < 0 || j < 0 || i >= TownMap.Lines || j >= TownMap.Lines || TownMap.IsRoundabout(i, j) || !IsHeading(heading)) return false;
        bool alongZ = heading is 0f or 180f;
        // The cross street runs along X when the bus heads along Z: it needs a leg on each side.
        return alongZ ? i > 0 && i < TownMap.Lines - 1 : j > 0 && j < TownMap.Lines - 1;
    }

    public static CrossingPlan Make(int i, int j, float heading)
    {
        if (!CanStage(i, j, heading)) throw new ArgumentException($"No crossing can be staged at node ({i},{j}) heading {heading}.");
        var p = new CrossingPlan();
        float rad = heading * MathF.PI / 180f;
        var d = new Vector3(MathF.Round(MathF.Sin(rad)), 0f, MathF.Round(MathF.Cos(rad)));
        var r = Vector3.Cross(d, Vector3.UnitY);
        bool alongZ = MathF.Abs(d.Z) > 0.5f;
        p.Node = new Vector3(TownMap.Line(i), 0f, TownMap.Line(j));
        p.BusDirection = d; p.BusRight = r; p.BusYaw = heading;
        p.BusHalfWidth = alongZ ? TownMap.ColumnHalfWidth(i) : TownMap.RowHalfWidth(j);
        p.CrossHalfWidth = alongZ ? TownMap.RowHalfWidth(j) : TownMap.ColumnHalfWidth(i);
        p.BusLaneOffset = p.BusHalfWidth - TownMap.LaneWidth / 2f;
        p.CrossLaneOffset = p.CrossHalfWidth - TownMap.LaneWidth / 2f;
        p.BusBarrier = p.Node - d * (p.CrossHalfWidth + BeforeKerb) + r * p.BusLaneOffset;
        p.Trigger = p.BusBarrier - d * StopShort;
        // The cross street's two lanes: towards the bus's right (c = r) and towards its left (c = −r).
        foreach (var c in new[] { r, -r })
        {
            var cr = Vector3.Cross(c, Vector3.UnitY);
            float yaw = MathF.Atan2(c.X, c.Z) * 180f / MathF.PI;
            float stop = p.BusHalfWidth + BeforeKerb;
            var lane = new List<Vector3>
            {
                p.Node - c * (stop + WaitBack) + cr * p.CrossLaneOffset,
                p.Node - c * stop + cr * p.CrossLaneOffset,
                p.Node + cr * p.CrossLaneOffset,
                p.Node + c * (stop + ParkAfter - 8f) + cr * p.CrossLaneOffset,
                p.Node + c * (stop + ParkAfter) + cr * (p.CrossLaneOffset + 0.6f),
            };
            p.Lanes.Add(lane);
            p.CrossBarriers.Add((p.Node - c * stop + cr * p.CrossLaneOffset, yaw));
        }
        return p;
    }
}
