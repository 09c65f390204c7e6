using System.Numerics;
using SchoolRun.Game.World.Town;

namespace SchoolRun.Game.World.Traffic;

/// <summary>
/// A closed lane route round some blocks of the town, planned by the town's lane planner: its points, the speed to
/// hold arriving at each (m/s), the distance along the loop of each point, and where the loop passes through the
/// town's crossings and roundabouts.
/// </summary>
public sealed class TrafficLoop
{
    public readonly List<Vector3> Points = new();
    public readonly List<float> Limits = new();
    public readonly List<float> Cum = new();
    /// <summary>Crossings passed: the zone's index and the distances along the loop where the lane enters and leaves it.</summary>
    public readonly List<(int Zone, float In, float Out)> Visits = new();
    public float Length;

    /// <summary>
    /// The loop through <paramref name="corners"/> (town nodes on one rectangle, in driving order), every node
    /// between them visited in turn; <paramref name="zones"/> gives the crossings it is checked against.
    /// </summary>
    public static TrafficLoop Round(TownMap map, (int i, int j)[] corners, IReadOnlyList<TrafficZone> zones)
    {
        var chain = new List<(int i, int j)>();
        for (int c = 0; c < corners.Length; c++)
        {
            var a = corners[c]; var b = corners[(c + 1) % corners.Length];
            int di = Math.Sign(b.i - a.i), dj = Math.Sign(b.j - a.j);
            for (var n = a; n != b; n = (n.i + di, n.j + dj)) chain.Add(n);
        }
        chain.Add(chain[0]);
        chain.Add(chain[1]);
        const float startAlong = 30f;
        var route = new TownRoute(map, chain.ToArray(), startAlong, startAlong).Build();
        var loop = new TrafficLoop();
        // The planned line ends where it began: the last point is the start, and the loop closes on the first.
        loop.Points.Add(route[^1].Position);
        loop.Limits.Add(TownRoute.CruiseSpeed / 3.6f);
        for (int k = 0; k < route.Count - 1; k++)
        {
            loop.Points.Add(route[k].Position);
            // No halts on a loop: the planner's slowing for its end point is not wanted.
            float kmh = route[k].Speed == TownRoute.HaltApproachSpeed ? TownRoute.CruiseSpeed : route[k].Speed;
            loop.Limits.Add(kmh / 3.6f);
        }
        loop.Cum.Add(0f);
        for (int k = 1; k < loop.Points.Count; k++) loop.Cum.Add(loop.Cum[k - 1] + Vector3.Distance(loop.Points[k - 1], loop.Points[k]));
        loop.Length = loop.Cum[^1] + Vector3.Distance(loop.Points[^1], loop.Points[0]);
        loop.FindVisits(zones);
        return loop;
    }

    /// <summary>The point <paramref name="s"/> metres along the loop (wrapped).</summary>
    public Vector3 At(float s)
    {
        s = Wrap(s);
        int k = Segment(s);
        var a = Points[k]; var b = Points[(k + 1) % Points.Count];
        float len = (k + 1 < Points.Count ? Cum[k + 1] : Length) - Cum[k];
        return len > 1e-4f ? Vector3.Lerp(a, b, (s - Cum[k]) / len) : a;
    }

    /// <summary>Index of the point that starts the segment holding <paramref name="s"/>.</summary>
    public int Segment(float s)
    {
        int lo = 0, hi = Points.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Cum[mid] <= s) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    public float Wrap(float s)
    {
        s %= Length;
        return s < 0f ? s + Length : s;
    }

    /// <summary>Distance along the loop from <paramref name="from"/> forwards to <paramref name="to"/>.</summary>
    public float Ahead(float from, float to) => Wrap(to - from);

    private void FindVisits(IReadOnlyList<TrafficZone> zones)
    {
        const float step = 0.5f;
        int n = (int)(Length / step);
        // The samples are the same for every zone: found once, and a zone clear of all of them is passed over.
        var samples = new Vector2[n + 1];
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        for (int k = 0; k <= n; k++)
        {
            var p = At(k * step);
            samples[k] = new Vector2(p.X, p.Z);
            lo = Vector2.Min(lo, samples[k]); hi = Vector2.Max(hi, samples[k]);
        }
        var runs = new List<(float, float)>();
        for (int z = 0; z < zones.Count; z++)
        {
            var zone = zones[z];
            var centre = new Vector2(zone.Centre.X, zone.Centre.Z);
            if (centre.X + zone.Radius < lo.X || centre.X - zone.Radius > hi.X || centre.Y + zone.Radius < lo.Y || centre.Y - zone.Radius > hi.Y) continue;
            float r2 = zone.Radius * zone.Radius;
            float first = -1f, start = -1f;
            bool was = false;
            runs.Clear();
            for (int k = 0; k <= n; k++)
            {
                float s = k * step;
                bool inside = Vector2.DistanceSquared(samples[k], centre) < r2;
                if (inside && !was) start = s;
                if (!inside && was) runs.Add((start, s));
                if (k == 0) first = inside ? 0f : -1f;
                was = inside;
            }
            if (was)
            {
                // Runs on round the end: joins the run that started at 0.
                if (first == 0f && runs.Count > 0 && runs[0].Item1 == 0f) runs[0] = (start, runs[0].Item2);
                else runs.Add((start, Length));
            }
            foreach (var (a, b) in runs) Visits.Add((z, a, b));
        }
        Visits.Sort((x, y) => x.In.CompareTo(y.In));
    }
}
