using System.Numerics;

namespace SchoolRun.Game.World.Town;

/// <summary>
/// Plans a drivable line through the town: right-hand lane along each leg, corners filleted concentric with the kerb
/// (never tighter than the bus can take), roundabouts taken with the island on the left. Legs can shift sideways
/// (round parked cars, into a bay) and carry halts.
/// </summary>
public sealed class TownRoute
{
    public const float CruiseSpeed = 30f, CornerSpeed = 15f, RingSpeed = 14f, HaltApproachSpeed = 10f;
    private const float StraightStep = 20f, ArcStepDegrees = 12f;

    private readonly TownMap _map;
    private readonly (int i, int j)[] _nodes;
    private readonly float _startAlong, _endAlong;
    private readonly List<(float along, float offset)>[] _shifts;
    private readonly List<float>[] _halts;

    /// <summary>
    /// A route over the node chain: it starts <paramref name="startAlong"/> metres into the first leg and ends
    /// <paramref name="endAlong"/> metres into the last (the last point is a halt).
    /// </summary>
    public TownRoute(TownMap map, (int i, int j)[] nodes, float startAlong, float endAlong)
    {
        if (nodes.Length < 2) throw new ArgumentException("A route needs at least one leg.", nameof(nodes));
        _map = map; _nodes = nodes; _startAlong = startAlong; _endAlong = endAlong;
        _shifts = new List<(float, float)>[nodes.Length - 1];
        _halts = new List<float>[nodes.Length - 1];
        for (int s = 0; s < _shifts.Length; s++)
        {
            _shifts[s] = new();
            _halts[s] = new();
            TownMap.LegHalfWidth(nodes[s].i, nodes[s].j, nodes[s + 1].i, nodes[s + 1].j); // throws on a bad chain
        }
    }

    public int LegCount => _nodes.Length - 1;

    /// <summary>From <paramref name="along"/> on, the lane centre sits <paramref name="offset"/> metres right of the street centre (linear between keys).</summary>
    public TownRoute Shift(int leg, float along, float offset) { _shifts[leg].Add((along, offset)); _shifts[leg].Sort((a, b) => a.along.CompareTo(b.along)); return this; }

    public TownRoute Halt(int leg, float along) { _halts[leg].Add(along); _halts[leg].Sort(); return this; }

    public float DefaultOffset(int leg) => HalfWidth(leg) - TownMap.LaneWidth / 2f;

    public float HalfWidth(int leg) => TownMap.LegHalfWidth(_nodes[leg].i, _nodes[leg].j, _nodes[leg + 1].i, _nodes[leg + 1].j);

    public Vector3 LegStart(int leg) => _map.Node(_nodes[leg].i, _nodes[leg].j).Position;

    public Vector3 LegDirection(int leg) => Vector3.Normalize(_map.Node(_nodes[leg + 1].i, _nodes[leg + 1].j).Position - LegStart(leg));

    public static Vector3 RightOf(Vector3 d) => Vector3.Cross(d, Vector3.UnitY);

    /// <summary>Lane offset of a leg at a distance along it.</summary>
    public float OffsetAt(int leg, float along)
    {
        var keys = _shifts[leg];
        float def = DefaultOffset(leg);
        if (keys.Count == 0) return def;
        if (along <= keys[0].along) return def;
        for (int k = 1; k < keys.Count; k++)
            if (along < keys[k].along)
            {
                float t = (along - keys[k - 1].along) / (keys[k].along - keys[k - 1].along);
                return keys[k - 1].offset + (keys[k].offset - keys[k - 1].offset) * t;
            }
        return keys[^1].offset;
    }

    /// <summary>A point on a leg: <paramref name="along"/> past its first node, <paramref name="offset"/> right of the centre line.</summary>
    public Vector3 At(int leg, float along, float offset) => LegStart(leg) + LegDirection(leg) * along + RightOf(LegDirection(leg)) * offset;

    public Vector3 LanePoint(int leg, float along) => At(leg, along, OffsetAt(leg, along));

    public float StartYaw { get { var d = LegDirection(0); return MathF.Round(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI); } }

    public Vector3 StartPosition => LanePoint(0, _startAlong);

    public List<TownRoutePoint> Build()
    {
        var pts = new List<TownRoutePoint>();
        float legStart = _startAlong; // where the straight part of the current leg begins
        for (int s = 0; s < LegCount; s++)
        {
            float legEnd;
            List<TownRoutePoint>? corner = null;
            float nextStart = 0f;
            if (s == LegCount - 1) legEnd = _endAlong;
            else Corner(s, out legEnd, out nextStart, out corner);
            // The straight part, with halts and shifts kept as exact points.
            var marks = new List<(float along, bool halt)>();
            if (s > 0) marks.Add((legStart, false)); // where the way through the last node ends
            for (float a = legStart + StraightStep; a < legEnd - 4f; a += StraightStep) marks.Add((a, false));
            foreach (var (a, _) in _shifts[s]) if (a > legStart && a < legEnd) marks.Add((a, false));
            foreach (var h in _halts[s]) marks.Add((h, true));
            marks.Add((legEnd, s == LegCount - 1));
            marks.Sort((x, y) => x.along.CompareTo(y.along));
            float lastHalt = -1f;
            for (int k = 0; k < marks.Count; k++)
            {
                var (a, halt) = marks[k];
                if (!halt && lastHalt >= 0f && a - lastHalt < 1f) continue;
                // Slow down on the last stretch before a halt.
                bool haltAhead = false;
                for (int q = k; q < marks.Count; q++) if (marks[q].halt && marks[q].along - a < 25f) { haltAhead = true; break; }
                float speed = halt || haltAhead ? HaltApproachSpeed : CruiseSpeed;
                pts.Add(new TownRoutePoint(LanePoint(s, a), speed, halt));
                if (halt) lastHalt = a;
            }
            if (corner != null) pts.AddRange(corner);
            legStart = nextStart;
        }
        // Drop points that repeat (a halt exactly on a sampled mark).
        for (int k = pts.Count - 1; k > 0; k--)
            if (Vector3.Distance(pts[k].Position, pts[k - 1].Position) < 0.5f)
            {
                var keep = pts[k].Stop ? pts[k] : pts[k - 1];
                pts[k - 1] = keep with { Stop = pts[k].Stop || pts[k - 1].Stop };
                pts.RemoveAt(k);
            }
        return pts;
    }

    /// <summary>The way through the node at the end of leg <paramref name="s"/>: where the straight of leg s ends, where the next one starts, and the points between.</summary>
    private void Corner(int s, out float legEnd, out float nextStart, out List<TownRoutePoint> pts)
    {
        pts = new List<TownRoutePoint>();
        var (ni, nj) = _nodes[s + 1];
        var node = _map.Node(ni, nj).Position;
        var d1 = LegDirection(s); var d2 = LegDirection(s + 1);
        float o1 = OffsetAt(s, TownMap.Spacing), o2 = OffsetAt(s + 1, 0f);
        if (TownMap.IsRoundabout(ni, nj))
        {
            float r = TownMap.RingLaneRadius;
            float t1 = MathF.Sqrt(r * r - o1 * o1), t2 = MathF.Sqrt(r * r - o2 * o2);
            var entry = node - d1 * t1 + RightOf(d1) * o1;
            var exit = node + d2 * t2 + RightOf(d2) * o2;
            legEnd = TownMap.Spacing - t1 - 9f;
            nextStart = t2 + 9f;
            float a0 = MathF.Atan2(entry.Z - node.Z, entry.X - node.X), a1 = MathF.Atan2(exit.Z - node.Z, exit.X - node.X);
            float sweep = a0 - a1; // round with the island on the left: the angle falls
            while (sweep <= 0.3f) sweep += 2f * MathF.PI;
            int n = Math.Max(2, (int)MathF.Ceiling(sweep * 180f / MathF.PI / ArcStepDegrees));
            // On and off the ring at its tangents, so the lane on either side stays straight.
            pts.Add(new TownRoutePoint(entry, RingSpeed, false));
            for (int k = 1; k < n; k++)
            {
                float a = a0 - sweep * k / n;
                pts.Add(new TownRoutePoint(node + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * r, RingSpeed, false));
            }
            pts.Add(new TownRoutePoint(exit, RingSpeed, false));
            return;
        }
        float cross = Vector3.Dot(d2, RightOf(d1));
        if (MathF.Abs(cross) < 0.5f)
        {
            // Straight over: a point in the middle of the crossing keeps the line.
            legEnd = TownMap.Spacing - 10f;
            nextStart = 10f;
            pts.Add(new TownRoutePoint(node + RightOf(d1) * o1, CruiseSpeed, false));
            return;
        }
        bool right = cross > 0f;
        float rk = TownMap.CornerRadiusAt(ni, nj);
        float hw1 = HalfWidth(s), hw2 = HalfWidth(s + 1);
        float gap = right ? MathF.Min(hw1 - o1, hw2 - o2) : MathF.Min(hw1 + o1, hw2 + o2);
        float radius = rk + gap;
        // The corner where the two lane lines meet; the arc runs from a radius before it to a radius after it.
        var q = node + RightOf(d1) * o1 + RightOf(d2) * o2;
        legEnd = TownMap.Spacing + Vector3.Dot(q - node, d1) - radius;
        nextStart = Vector3.Dot(q - node, d2) + radius;
        var centre = q - d1 * radius + d2 * radius;
        int steps = (int)MathF.Ceiling(90f / ArcStepDegrees);
        for (int k = 0; k <= steps; k++)
        {
            float t = (float)k / steps * MathF.PI / 2f;
            pts.Add(new TownRoutePoint(centre - d2 * (radius * MathF.Cos(t)) + d1 * (radius * MathF.Sin(t)), CornerSpeed, false));
        }
    }
}
