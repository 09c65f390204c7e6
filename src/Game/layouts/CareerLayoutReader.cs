/*
 * Turns a career level's JSON into a CareerLayout, throwing a LayoutException at the first rule it
 * finds broken. Career fetches the built-in text and ParseCareer walks it section by section, with
 * helpers that read values and check them together. The sections depend on each other: the stops
 * come before the drop-off, whose child count they set, and the route comes before the halts,
 * crossings and waiting vehicles, which are measured against it. Nothing is stored between calls,
 * so the returned layout is the only result.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using static SchoolRun.Game.Layouts.LayoutFields;

namespace SchoolRun.Game.Layouts;

/// <summary>
/// Reads the career route files built into the game and checks every field before a scene uses it; a bad file fails
/// with its name and the field. Routes live in the one town, so positions must lie within its square.
/// </summary>
public static class CareerLayoutReader
{
    /// <summary>
    /// x and z each run from -300 to 300, a square 600 on a side centred on the origin.
    /// </summary>
    public const float TownHalfSize = 300f;
    public const int MaxStops = 3;
    /// <summary>
    /// These bound a pick-up stop only. The drop-off must match the sum, so with 1 to 3 stops it
    /// holds between 2 and 15 paths.
    /// </summary>
    public const int MinChildren = 2, MaxChildren = 5;
    /// <summary>How near a route halt must come to its stop or to the drop-off.</summary>
    public const float HaltTolerance = 2f;

    public static CareerLayout Career(int level)
    {
        // The one name both finds the resource and labels the errors.
        string file = LevelFile("career", level);
        return ParseCareer(file, ReadResource(file));
    }

    /// <summary>
    /// Takes the text directly, so a route that is not a built-in resource goes through the same
    /// checks.
    /// </summary>
    public static CareerLayout ParseCareer(string file, string json)
    {
        // The JSON elements below read from this document and stop working once it is disposed, so
        // the layout has to be built from copied values inside the block.
        using (var doc = Open(file, json))
        {
            var root = doc.RootElement;
            var start = Pose(file, "start", Obj(file, root, "start"));

            var cut = Flight(file, root, TownHalfSize, 150f);

            var arrows = new List<Vector3>();
            int i = 0;
            foreach (var p in Arr(file, root, "arrows", 2).EnumerateArray()) arrows.Add(Point(file, $"arrows[{i++}]", p));

            var checkpoints = new List<LayoutPose>();
            // The lists share this counter for the names in errors. Without the reset, after 4
            // arrows the first checkpoint would be reported as checkpoints[4].
            i = 0;
            foreach (var p in Arr(file, root, "checkpoints", 1).EnumerateArray()) checkpoints.Add(Pose(file, $"checkpoints[{i++}]", p));

            var stops = new List<CareerLayoutStop>();
            var stopsEl = Arr(file, root, "stops", 1);
            if (stopsEl.GetArrayLength() > MaxStops) throw new LayoutException(file, "stops", $"holds at most {MaxStops} entries");
            i = 0;
            int children = 0;
            foreach (var s in stopsEl.EnumerateArray())
            {
                var stop = Stop(file, $"stops[{i++}]", s, MinChildren, MaxChildren);
                // One path stands for one child, so this sum is the number aboard on arrival at
                // school.
                children += stop.ChildPaths.Count;
                stops.Add(stop);
            }
            // Passing the sum as both minimum and maximum demands an exact match: stops with 2 and
            // 3 paths need a drop-off with 5.
            var drop = Stop(file, "dropoff", Obj(file, root, "dropoff"), children, children);

            var gates = new List<LayoutPose>();
            if (OptionalList(file, root, "gates", out var gs))
            {
                i = 0;
                foreach (var g in gs.EnumerateArray()) gates.Add(Pose(file, $"gates[{i++}]", g));
            }

            var hurdles = Hurdles(file, root, TownHalfSize);
            var route = Route(file, root, 2, TownHalfSize);
            // Must follow the stops, drop-off and route, as it compares all three.
            CheckHalts(file, route, stops, drop);
            var crossings = Crossings(file, root, route);
            var waiting = Waiting(file, root, route);
            return new CareerLayout(file, start, cut, arrows, checkpoints, stops, drop, gates, hurdles, route) { Crossings = crossings, Waiting = waiting, Par = Par(file, root) };
        }
    }

    /// <summary>
    /// Matched exactly, including case: "van" passes, "Van" is refused.
    /// </summary>
    public static readonly string[] VehicleKinds = { "car", "van", "truck" };
    public const int MinCrossingVehicles = 2, MaxCrossingVehicles = 3;
    /// <summary>How near the route must pass the crossing's barrier, on the bus's lane.</summary>
    public const float CrossingTolerance = 1.5f;

    /// <summary>The optional staged crossings: a plain town crossing with a street on both sides, passed by the route.</summary>
    private static List<CareerLayoutCrossing> Crossings(string file, JsonElement root, List<LayoutRouteStep> route)
    {
        var list = new List<CareerLayoutCrossing>();
        if (!OptionalList(file, root, "crossings", out var cs)) return list;
        int i = 0;
        foreach (var c in cs.EnumerateArray())
        {
            string f = $"crossings[{i++}]";
            var (ni, nj, heading) = PlainNode(file, c, f, "the cross street");
            var kinds = new List<string>();
            var vs = Arr(file, c, "vehicles", MinCrossingVehicles, f + ".vehicles");
            if (vs.GetArrayLength() > MaxCrossingVehicles) throw new LayoutException(file, f + ".vehicles", $"holds at most {MaxCrossingVehicles} entries");
            int k = 0;
            foreach (var v in vs.EnumerateArray())
            {
                string vf = $"{f}.vehicles[{k++}]";
                // The kind is tested before GetString, which would throw its own exception on a
                // number, without the file and field.
                string kind = v.ValueKind == JsonValueKind.String ? v.GetString()! : throw new LayoutException(file, vf, "must be a text");
                if (Array.IndexOf(VehicleKinds, kind) < 0) throw new LayoutException(file, vf, $"must be one of {string.Join(", ", VehicleKinds)} (was \"{kind}\")");
                kinds.Add(kind);
            }
            var plan = World.Traffic.CrossingPlan.Make(ni, nj, heading);
            // Keeps the distance to the nearest leg of the route. Legs run between route points,
            // so the drive from the start pose to route[0] does not count; with fewer than two
            // points the value stays at its maximum and the entry is refused.
            float miss = float.MaxValue;
            for (int s = 1; s < route.Count; s++) miss = MathF.Min(miss, SegmentDistance(plan.BusBarrier, route[s - 1].Position, route[s].Position));
            if (miss > CrossingTolerance)
                throw new LayoutException(file, f, $"the route must pass the barrier on the bus's lane within {CrossingTolerance.ToString(CultureInfo.InvariantCulture)} m (was {miss.ToString("0.0", CultureInfo.InvariantCulture)} m away)");
            list.Add(new CareerLayoutCrossing(ni, nj, heading, kinds));
        }
        return list;
    }

    /// <summary>How far either side of the node the route must run straight on the bus's lane past a waiting vehicle.</summary>
    public const float WaitingStraight = 30f;

    /// <summary>The optional waiting vehicles: a plain crossing the route runs straight through, a side and a kind.</summary>
    private static List<CareerLayoutWaiting> Waiting(string file, JsonElement root, List<LayoutRouteStep> route)
    {
        var list = new List<CareerLayoutWaiting>();
        if (!OptionalList(file, root, "waiting", out var ws)) return list;
        int i = 0;
        foreach (var w in ws.EnumerateArray())
        {
            string f = $"waiting[{i++}]";
            var (ni, nj, heading) = PlainNode(file, w, f, "a side street");
            string side = Str(file, w, f + ".side", "side");
            if (side != "right" && side != "left") throw new LayoutException(file, f + ".side", $"must be right or left (was \"{side}\")");
            string kind = Str(file, w, f + ".kind", "kind");
            if (Array.IndexOf(VehicleKinds, kind) < 0) throw new LayoutException(file, f + ".kind", $"must be one of {string.Join(", ", VehicleKinds)} (was \"{kind}\")");
            // The bus's lane through the node, before and after it: the route must keep to it.
            var plan = World.Traffic.CrossingPlan.Make(ni, nj, heading);
            var lane = plan.Node + plan.BusRight * plan.BusLaneOffset;
            // Probes the lane 30 m before the node, at it and 30 m after. A route that turns off
            // at the node meets the first two points but ends up about 30 m from the third, far
            // over the 1.5 m tolerance.
            foreach (float along in new[] { -WaitingStraight, 0f, WaitingStraight })
            {
                var p = lane + plan.BusDirection * along;
                float miss = float.MaxValue;
                // Each probe finds its own nearest leg, so a straight stretch may be split over
                // several route points.
                for (int s = 1; s < route.Count; s++) miss = MathF.Min(miss, SegmentDistance(p, route[s - 1].Position, route[s].Position));
                if (miss > CrossingTolerance)
                    throw new LayoutException(file, f, $"the route must run straight through the node on the bus's lane ({miss.ToString("0.0", CultureInfo.InvariantCulture)} m off it {along.ToString(CultureInfo.InvariantCulture)} m from the node)");
            }
            list.Add(new CareerLayoutWaiting(ni, nj, heading, side, kind));
        }
        return list;
    }

    /// <summary>The node and the bus's heading of entry <paramref name="f"/>: a plain crossing with <paramref name="street"/> on both sides.</summary>
    private static (int I, int J, float Heading) PlainNode(string file, JsonElement el, string f, string street)
    {
        int ni = Whole(file, el, f + ".i", "i", 0, World.Town.TownMap.Lines - 1);
        int nj = Whole(file, el, f + ".j", "j", 0, World.Town.TownMap.Lines - 1);
        float heading = Num(file, el, f + ".heading", "heading", -90f, 270f);
        if (!World.Traffic.CrossingPlan.IsHeading(heading)) throw new LayoutException(file, f + ".heading", $"must be 0, 90, 180 or 270 (was {heading.ToString(CultureInfo.InvariantCulture)})");
        // Comes last, so CanStage is asked only about a node index within the map's lines and an
        // accepted heading.
        if (!World.Traffic.CrossingPlan.CanStage(ni, nj, heading))
            throw new LayoutException(file, f, $"node ({ni},{nj}) must be a plain crossing with {street} on both sides of heading {heading.ToString(CultureInfo.InvariantCulture)}");
        return (ni, nj, heading);
    }

    /// <summary>
    /// Reads through Num, so 3.0 counts as 3 while 2.5 is refused. The test has to precede the
    /// cast, which would quietly cut 2.5 down to 2.
    /// </summary>
    private static int Whole(string file, JsonElement el, string field, string name, int min, int max)
    {
        float v = Num(file, el, field, name, min, max);
        if (v != MathF.Floor(v)) throw new LayoutException(file, field, $"must be a whole number (was {v.ToString(CultureInfo.InvariantCulture)})");
        return (int)v;
    }

    /// <summary>
    /// Projects p onto the line and clamps to the segment's ends. For a (0,0,0), b (10,0,0) and p
    /// (13,0,4), t is 1.3, clamped to 1, and the distance to b is 5.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Two route points at the same place would divide by zero; t = 0 then measures to a.
        float t = len2 < 1e-8f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The route halts once at each stop, in order, and ends halted at the drop-off.</summary>
    private static void CheckHalts(string file, List<LayoutRouteStep> route, List<CareerLayoutStop> stops, CareerLayoutStop drop)
    {
        // Counts halts matched so far and so picks the next target: below stops.Count a stop,
        // equal to it the drop-off, above it an error. With 2 stops, halts 0 and 1 go to the
        // stops, halt 2 to the drop-off, and a fourth throws.
        int next = 0;
        for (int k = 0; k < route.Count; k++)
        {
            if (!route[k].Stop) continue;
            string f = $"route[{k}].stop";
            if (next > stops.Count) throw new LayoutException(file, f, "is one halt too many: the route already reached the drop-off");
            var target = next < stops.Count ? stops[next].Pose : drop.Pose;
            float d = Vector3.Distance(route[k].Position, target.Position);
            string what = next < stops.Count ? $"stops[{next}]" : "dropoff";
            if (d > HaltTolerance) throw new LayoutException(file, f, $"must halt within {HaltTolerance.ToString(CultureInfo.InvariantCulture)} m of {what} (was {d.ToString("0.0", CultureInfo.InvariantCulture)} m away)");
            next++;
        }
        // Reaching stops.Count is not enough, as the drop-off is still missing then.
        if (next <= stops.Count) throw new LayoutException(file, "route", $"must halt at every stop and end at the drop-off ({next} of {stops.Count + 1} halts)");
        // The right number of halts can still be followed by driving steps. The route cannot be
        // empty here, since at least one halt was counted.
        if (!route[^1].Stop) throw new LayoutException(file, $"route[{route.Count - 1}].stop", "must be true: the route ends at the drop-off");
    }

    /// <summary>
    /// Serves pick-up stops and the drop-off alike; only the child limits differ.
    /// </summary>
    private static CareerLayoutStop Stop(string file, string field, JsonElement el, int minChildren, int maxChildren)
    {
        var pose = Pose(file, field, el);
        string door = Str(file, el, field + ".door", "door");
        if (door != "right" && door != "left") throw new LayoutException(file, field + ".door", $"must be right or left (was \"{door}\")");
        var paths = new List<IReadOnlyList<Vector3>>();
        // A minimum of 0 leaves the count to the test below, whose message gives the real limits.
        // Equal limits mark the drop-off, which gets its own wording.
        var ch = Arr(file, el, "children", 0, field + ".children");
        int n = ch.GetArrayLength();
        if (n < minChildren || n > maxChildren)
            throw new LayoutException(file, field + ".children", minChildren == maxChildren
                ? $"must hold {minChildren} paths, one per child aboard (was {n})"
                : $"must hold from {minChildren} to {maxChildren} paths (was {n})");
        int i = 0;
        foreach (var p in ch.EnumerateArray())
        {
            string f = $"{field}.children[{i++}]";
            // The inner lists have no property name to look up, so their kind and length are
            // checked here, kind first because GetArrayLength throws on anything but an array.
            if (p.ValueKind != JsonValueKind.Array) throw new LayoutException(file, f, "must be a list");
            if (p.GetArrayLength() < 2) throw new LayoutException(file, f, "needs at least 2 points");
            var path = new List<Vector3>();
            int k = 0;
            foreach (var q in p.EnumerateArray()) path.Add(Point(file, $"{f}[{k++}]", q));
            paths.Add(path);
        }
        return new CareerLayoutStop(pose, door, paths) { Camera = CameraFields.StopCamera(file, el, field, TownHalfSize) };
    }

    /// <summary>
    /// Height is fixed at 0, and a "y" in the file is not read.
    /// </summary>
    private static Vector3 Point(string file, string field, JsonElement el) => new(
        Num(file, el, field + ".x", "x", -TownHalfSize, TownHalfSize), 0f, Num(file, el, field + ".z", "z", -TownHalfSize, TownHalfSize));

    /// <summary>
    /// Hides the LayoutFields method of the same name, so unqualified calls in this class get the
    /// town's bounds and the other needs its type name.
    /// </summary>
    private static LayoutPose Pose(string file, string field, JsonElement el) => LayoutFields.Pose(file, field, el, TownHalfSize);
}
