using SchoolRun.Game.Autopilot;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// What the autopilot waits for in the town: closed barriers across its lane and vehicles on its way. Pieces of
/// levels not being played are switched off and so ignored.
/// </summary>
public sealed class RoadGuard : IAutopilotGuard
{
    /// <summary>Room either side of the route within which a vehicle counts as in the bus's way.</summary>
    public const float BusHalfWidth = 1.25f, SideRoom = 0.35f;
    public const float LookAhead = 45f;

    public readonly List<CrossingBarrier> Barriers = new();
    public readonly List<TrafficVehicle> Vehicles = new();
    /// <summary>The ambient traffic, whose crossings the bus waits for while a vehicle is in them.</summary>
    public TownTraffic? Traffic;

    public float ClearAhead(AutopilotDriver driver)
    {
        float clear = float.MaxValue;
        var bus = driver.Transform.Position;
        for (int i = 0; i < Barriers.Count; i++)
        {
            var b = Barriers[i];
            if (!b.Owner.ActiveInHierarchy || !b.IsClosed) continue;
            if (System.Numerics.Vector3.DistanceSquared(b.StopPoint, bus) > (LookAhead + 10f) * (LookAhead + 10f)) continue;
            clear = MathF.Min(clear, driver.RouteDistanceTo(b.StopPoint, 2f, LookAhead));
        }
        for (int i = 0; i < Vehicles.Count; i++)
        {
            var v = Vehicles[i];
            if (!v.Owner.ActiveInHierarchy) continue;
            var p = v.Transform.Position;
            if (System.Numerics.Vector3.DistanceSquared(p, bus) > (LookAhead + 12f) * (LookAhead + 12f)) continue;
            float d = driver.RouteDistanceTo(p, BusHalfWidth + v.HalfWidth + SideRoom, LookAhead + v.HalfLength);
            if (d < float.MaxValue) clear = MathF.Min(clear, d - v.HalfLength);
        }
        var t = Traffic;
        if (t != null)
            for (int i = 0; i < t.Zones.Count; i++)
            {
                var z = t.Zones[i];
                if (z.Holder == null) continue;
                float d2 = System.Numerics.Vector3.DistanceSquared(z.Centre, bus);
                // Already in it: go on through.
                if (d2 < z.Radius * z.Radius || d2 > (LookAhead + z.Radius) * (LookAhead + z.Radius)) continue;
                clear = MathF.Min(clear, driver.RouteDistanceTo(z.Centre, z.Radius, LookAhead));
            }
        return clear;
    }
}
