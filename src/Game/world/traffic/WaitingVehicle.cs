using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// Builds a vehicle waiting in a side street of a junction the route passes straight through: it stands still until
/// the bus drives into its wake-up trigger on the route (<see cref="Active_Object_Spline"/>), drives up to its line
/// and waits there (<see cref="AI_Crossing_Vehicle_Parking.PauseSpline"/>), is held while the bus is in the junction
/// (<see cref="AI_Traffic_Sensor"/>), then crosses behind the bus and parks past the junction.
/// </summary>
public static class WaitingVehicle
{
    /// <summary>How far before the junction, along the route, the bus wakes the vehicle.</summary>
    public const float WakeBefore = 60f;
    /// <summary>How far back from its line the vehicle waits, metres; short enough to be at the line before the bus.</summary>
    public const float WaitBack = 12f;
    public const float Speed = 7f;
    /// <summary>How far past the cross street's kerbs the sensor reaches along the bus's lane.</summary>
    public const float SensorMargin = 8f;

    public static AI_Crossing_Vehicle_Parking Build(SceneObject parent, CareerLayoutWaiting w, int index, RoadGuard guard, Vector3 start, IReadOnlyList<LayoutRouteStep> route)
    {
        var plan = CrossingPlan.Make(w.I, w.J, w.Heading);
        var root = new SceneObject($"Waiting vehicle {index}", parent);
        // The cross street's lanes: the first comes from the bus's left, the second from its right.
        var lane = plan.Lanes[w.Side == "left" ? 0 : 1];
        var dir = Vector3.Normalize(lane[1] - lane[0]);
        var path = new List<Vector3> { lane[1] - dir * WaitBack, lane[1], lane[2], lane[3], lane[4] };
        var kind = StagedCrossing.Kind(w.Kind);
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        var tv = TrafficVehicles.Create(kind, StagedCrossing.Paint(kind, 5 + index), path[0], yaw, "Waiting vehicle", root);
        tv.Mover.Waypoints.AddRange(path);
        tv.Mover.Speed = Speed;
        // Disabled until the bus wakes it; then it sets off by itself.
        tv.Mover.StartOnEnable = true;
        var parking = tv.GetComponent<AI_Crossing_Vehicle_Parking>()!;
        tv.Mover.AddWaypointEvent(1, parking.PauseSpline);
        tv.Mover.AddWaypointEvent(path.Count - 1, parking.vehicle_Parked);
        guard.Vehicles.Add(tv);

        // The junction and a little either side along the bus's lane: while the bus is in it, the vehicle waits.
        var sensor = new SceneObject("AI_Traffic_Sensor", root);
        sensor.Transform.Position = plan.Node + plan.BusRight * plan.BusLaneOffset;
        sensor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, plan.BusYaw * MathF.PI / 180f);
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        float reach = plan.CrossHalfWidth + SensorMargin;
        box.Size = new Vector3(World.Town.TownMap.LaneWidth + 1f, 3f, 2f * reach);
        box.Center = new Vector3(0f, 1.5f, 0f);
        sensor.AddComponent<AI_Traffic_Sensor>().AI_Vehicle = parking;

        var wake = new SceneObject("Active_Object_Spline", root);
        var (at, ahead) = BeforeOnRoute(start, route, sensor.Transform.Position, WakeBefore);
        wake.Transform.Position = at;
        wake.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        var wakeBox = wake.AddComponent<BoxCollider>();
        wakeBox.IsTrigger = true;
        wakeBox.Size = new Vector3(World.Town.TownMap.LaneWidth + 1f, 3f, 1.2f);
        wakeBox.Center = new Vector3(0f, 1.5f, 0f);
        wake.AddComponent<Active_Object_Spline>().Spline_Object = tv.Owner;
        return parking;
    }

    /// <summary>The point <paramref name="before"/> metres back along the route from where it passes nearest <paramref name="target"/>, and the way it heads there.</summary>
    public static (Vector3 At, Vector3 Ahead) BeforeOnRoute(Vector3 start, IReadOnlyList<LayoutRouteStep> route, Vector3 target, float before)
    {
        var pts = new List<Vector3> { start };
        foreach (var s in route) pts.Add(s.Position);
        int best = 1; float bestT = 0f, bestD = float.MaxValue;
        for (int k = 1; k < pts.Count; k++)
        {
            var a = pts[k - 1]; var ab = pts[k] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(target - a, ab) / len2, 0f, 1f);
            float d = Vector3.DistanceSquared(target, a + ab * t);
            if (d < bestD) { bestD = d; best = k; bestT = t; }
        }
        // Walk back from there.
        var at = Vector3.Lerp(pts[best - 1], pts[best], bestT);
        float left = before;
        for (int k = best; k >= 1; k--)
        {
            var a = pts[k - 1];
            float seg = Vector3.Distance(a, at);
            if (seg >= left || k == 1)
            {
                var dir = seg > 1e-4f ? (at - a) / seg : Vector3.UnitZ;
                return (at - dir * MathF.Min(left, seg), dir);
            }
            left -= seg;
            at = a;
        }
        return (start, Vector3.UnitZ);
    }
}
