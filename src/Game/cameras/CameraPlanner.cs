using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Cameras;

/// <summary>
/// Picks camera paths that keep out of solids and keep the bus in view, for levels that give none: it tries a few
/// shapes of flight around the bus (each level starting from a different one, so openings differ), swung to either
/// side, raised step by step, and takes the first that passes the check the flight will meet.
/// </summary>
public static class CameraPlanner
{
    /// <summary>The opening flight's pace and how near it must come to each point (the cut-scene camera's own numbers).</summary>
    public const float OpeningSpeed = 1.4f, OpeningStop = 0.6f;
    /// <summary>The closing flight's pace and reach.</summary>
    public const float ClosingSpeed = 1.6f, ClosingStop = 0.4f;
    /// <summary>Where a camera aims at the bus: the middle of its body, above its origin on the road.</summary>
    public static readonly Vector3 BusMiddle = new(0f, 1.8f, 0f);
    /// <summary>A planned path may lose the bus for at most this many frames (at 60 per second): well inside the 0.2 s a player would notice.</summary>
    public const int MostBlindFrames = 4;
    private const float Dt = 1f / 60f;

    // Flights in the bus's frame (x to its left, z ahead): each starts high and ends low near where driving begins.
    private static readonly Vector3[][] OpeningShapes =
    {
        new[] { new Vector3(-10f, 12f, -22f), new Vector3(-14f, 6f, 4f), new Vector3(6f, 5f, 20f) },
        new[] { new Vector3(0f, 20f, 30f), new Vector3(-16f, 10f, 6f), new Vector3(-4f, 6f, -16f) },
        new[] { new Vector3(18f, 16f, 18f), new Vector3(18f, 9f, -10f), new Vector3(-2f, 6f, -18f) },
        new[] { new Vector3(-6f, 26f, -6f), new Vector3(-12f, 10f, 16f), new Vector3(8f, 6f, 18f) },
    };

    private static readonly Vector3[][] ClosingShapes =
    {
        new[] { new Vector3(9f, 5f, 10f), new Vector3(-8f, 7f, 9f), new Vector3(-6f, 9f, -14f) },
        new[] { new Vector3(-9f, 6f, -10f), new Vector3(9f, 8f, -6f), new Vector3(6f, 11f, 14f) },
        new[] { new Vector3(0f, 10f, 16f), new Vector3(12f, 12f, 0f), new Vector3(0f, 14f, -16f) },
    };

    private static readonly float[] Lifts = { 0f, 4f, 9f, 16f };

    /// <summary>The opening flight (world points) around a bus standing at <paramref name="bus"/> facing <paramref name="yaw"/> degrees; <paramref name="level"/> picks the first shape tried.</summary>
    public static List<Vector3> Opening(CameraSight sight, Vector3 bus, float yaw, int level) =>
        Flight(sight.Near(bus, 80f), bus, yaw, level, OpeningShapes, OpeningSpeed, OpeningStop, p => p[0] + CameraFlight.OpeningLift, 0f);

    /// <summary>
    /// The closing flight over a parked bus; the camera starts above the first point (see <see cref="ClosingStart"/>).
    /// Parked neighbours stand a metre or two from the bay, so the flight keeps well off them (over their roofs the view
    /// fills with roof), and rises higher when it must.
    /// </summary>
    public static List<Vector3> Closing(CameraSight sight, Vector3 bus, float yaw, int level) =>
        Flight(sight.Near(bus, 60f), bus, yaw, level, ClosingShapes, ClosingSpeed, ClosingStop, ClosingStart, KeepOff);

    /// <summary>How far a closing flight keeps from any solid when it can.</summary>
    public const float KeepOff = 5f;

    /// <summary>Where the closing camera waits before it flies: a little above its first point.</summary>
    public static Vector3 ClosingStart(IReadOnlyList<Vector3> flight) => flight[0] + new Vector3(0f, 2f, 0f);

    /// <summary>How many frames in a row <paramref name="track"/> loses the bus standing at <paramref name="bus"/>.</summary>
    public static int Blind(CameraSight sight, IReadOnlyList<Vector3> track, Vector3 bus) =>
        sight.LongestBlind(track, _ => bus + BusMiddle, out _);

    /// <summary>
    /// Where a stop's camera stands to film the door at <paramref name="door"/> of a bus at <paramref name="bus"/>:
    /// <paramref name="preferred"/> when it sees door and bus from open air with no wall over the view, otherwise the
    /// nearest place that does, tried beside the kerb, further along the street (looking along it), nearer the lane, then
    /// higher; straight above the bus when nothing else does. A moved camera first looks for a place a few metres off
    /// any wall that sees the whole bus with hardly anything between, then settles for less.
    /// </summary>
    public static Vector3 Boarding(CameraSight sight, Vector3 bus, Quaternion turn, Vector3 door, Vector3 preferred)
    {
        var near = sight.Near(bus, 40f);
        if (Films(near, preferred, bus, door) <= MostNearShare) return preferred;
        var offset = Vector3.Transform(preferred - door, Quaternion.Inverse(turn));
        Vector3? clear = null, seeing = null;
        foreach (float up in Lifts)
            foreach (float along in new[] { offset.Z, offset.Z * 0.5f, offset.Z * 1.5f, offset.Z * 2f, -offset.Z * 0.5f, -offset.Z })
                foreach (float side in new[] { 1f, 0.6f, 1.4f, 0.3f })
                {
                    var eye = door + Vector3.Transform(new Vector3(offset.X * side, offset.Y + up, along), turn);
                    float share = Films(near, eye, bus, door);
                    if (share > 1f) continue;
                    seeing ??= eye;
                    if (share > MostNearShare) continue;
                    clear ??= eye;
                    if (share <= MostNearShare / 2f && Whole(near, eye, bus, turn)) return eye;
                }
        return clear ?? seeing ?? bus + new Vector3(0f, 24f, 0f) + Vector3.Transform(new Vector3(0f, 0f, -6f), turn);
    }

    /// <summary>How far a moved stop camera keeps from walls when it can.</summary>
    public const float BoardingKeepOff = 2.5f;
    /// <summary>The most of a stop camera's frame that something nearer than the bus may fill; a moved camera first asks for half that.</summary>
    public const float MostNearShare = 0.25f;
    /// <summary>A stop camera's vertical field of view, degrees.</summary>
    public const float BoardingFieldOfView = 50f;
    /// <summary>Half the bus's width: what stands nearer than its near side is in front of it.</summary>
    private const float BusHalfWidth = 1.25f;

    /// <summary>Where a stop camera looks: a metre above the door.</summary>
    public static Vector3 BoardingAim(Vector3 door) => door + new Vector3(0f, 1f, 0f);

    /// <summary>How much of the frame of a stop camera at <paramref name="eye"/> something nearer than the bus fills (counted only as far as <paramref name="most"/>).</summary>
    public static float NearShare(CameraSight sight, Vector3 eye, Quaternion turn, Vector3 bus, float most = 1f) =>
        sight.NearShare(eye, turn, BoardingFieldOfView, Vector3.Distance(eye, bus + BusMiddle) - BusHalfWidth, most);

    /// <summary>
    /// How much of the frame of a camera at <paramref name="eye"/>, looking at the door, something nearer than the bus
    /// fills (counted only as far as <see cref="MostNearShare"/>); more than 1 when it sits in a solid or cannot see the
    /// door or the bus's middle.
    /// </summary>
    private static float Films(CameraSight sight, Vector3 eye, Vector3 bus, Vector3 door)
    {
        var aim = BoardingAim(door);
        if (sight.Inside(eye) || !sight.Sees(eye, aim) || !sight.Sees(eye, bus + BusMiddle)) return 2f;
        return NearShare(sight, eye, Transform.LookRotation(aim - eye, Vector3.UnitY), bus, MostNearShare);
    }

    /// <summary>Whether a camera at <paramref name="eye"/> stands well off any wall and sees both ends of the bus.</summary>
    private static bool Whole(CameraSight sight, Vector3 eye, Vector3 bus, Quaternion turn)
    {
        var along = Vector3.Transform(new Vector3(0f, 0f, 5f), turn);
        return !sight.Within(eye, BoardingKeepOff) && sight.Sees(eye, bus + BusMiddle + along) && sight.Sees(eye, bus + BusMiddle - along);
    }

    private static bool KeepsOff(CameraSight sight, List<Vector3> track, float margin)
    {
        foreach (var p in track)
            if (sight.Within(p, margin)) return false;
        return true;
    }

    /// <summary>The first candidate that passes and, when it can, keeps <paramref name="keepOff"/> from every solid; else the one that loses the bus least.</summary>
    private static List<Vector3> Flight(CameraSight sight, Vector3 bus, float yaw, int level, Vector3[][] shapes, float speed, float stop,
        Func<IReadOnlyList<Vector3>, Vector3> start, float keepOff)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        List<Vector3>? best = null, passing = null;
        int bestBlind = int.MaxValue;
        foreach (float up in Lifts)
            for (int k = 0; k < shapes.Length * 2; k++)
            {
                int shape = (level + k / 2) % shapes.Length;
                float side = ((level / shapes.Length + k) & 1) == 0 ? 1f : -1f;
                var points = new List<Vector3>(shapes[shape].Length);
                foreach (var p in shapes[shape]) points.Add(bus + Vector3.Transform(new Vector3(p.X * side, p.Y + up, p.Z), turn));
                var track = CameraFlight.Track(start(points), points, speed, stop, Dt);
                // Every line from the track to the bus lies in their bounding region: nothing outside it can matter.
                var around = sight.Around(track, bus + BusMiddle, MathF.Max(keepOff, CameraSight.Clearance));
                int blind = Blind(around, track, bus);
                if (blind <= MostBlindFrames)
                {
                    if (keepOff <= 0f || KeepsOff(around, track, keepOff)) return points;
                    passing ??= points;
                }
                if (blind < bestBlind) { bestBlind = blind; best = points; }
            }
        return passing ?? best!;
    }
}
