using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.Sound;
using SchoolRun.Game.State;
using SchoolRun.Game.World.Props;
using SchoolRun.Game.World.Town;
using SchoolRun.Game.World.Traffic;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.Store;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Scenes;

/// <summary>
/// What makes the career town live, added by its scene: the moving props and the bridges for every level, each
/// level's staged crossings, and what the autopilot waits for.
/// </summary>
public sealed class TownLife
{
    /// <summary>The follow camera's height under a bridge: low enough that the deck stays above the view.</summary>
    public const float UnderBridgeHeight = 3.4f;

    public RoadGuard Guard { get; } = new();
    /// <summary>The ambient traffic: all over town in free driving, off the route's streets in a career level.</summary>
    public TownTraffic? Traffic { get; private set; }
    /// <summary>The loop the bus roams in free driving.</summary>
    public TrafficLoop? BusLoop { get; private set; }
    public readonly List<TrafficVehicle> Vehicles = new();
    /// <summary>"Wait for the crossing", over the driving view while a staged crossing holds the bus.</summary>
    public SceneObject CrossingNotice { get; private set; } = null!;

    /// <summary>The line that tells the player why the bus is held at a crossing.</summary>
    public const string CrossingNoticeText = "Wait for the crossing";

    /// <summary>Loops of the ambient traffic (rectangles of town nodes, in driving order) and how many vehicles each carries.</summary>
    public static readonly ((int i, int j)[] Corners, int Count)[] TrafficLoops =
    {
        (new[] { (0, 0), (6, 0), (6, 6), (0, 6) }, 3),
        (new[] { (0, 6), (6, 6), (6, 0), (0, 0) }, 3),
        (new[] { (1, 1), (5, 1), (5, 5), (1, 5) }, 3),
        (new[] { (1, 5), (5, 5), (5, 1), (1, 1) }, 3),
        (new[] { (2, 2), (4, 2), (4, 4), (2, 4) }, 1),
        (new[] { (2, 4), (4, 4), (4, 2), (2, 2) }, 1),
        (new[] { (0, 2), (6, 2), (6, 4), (0, 4) }, 3),
        (new[] { (2, 6), (4, 6), (4, 0), (2, 0) }, 2),
        (new[] { (3, 0), (6, 0), (6, 3), (3, 3) }, 1),
        (new[] { (0, 6), (3, 6), (3, 3), (0, 3) }, 1),
        (new[] { (1, 2), (5, 2), (5, 3), (1, 3) }, 1),
        (new[] { (1, 6), (5, 6), (5, 4), (1, 4) }, 1),
        (new[] { (0, 0), (3, 0), (3, 3), (0, 3) }, 3),
    };

    /// <summary>The bus's own loop in free driving, turning left at each corner: past the school and under the footbridge, round Harbour Avenue's roundabout.</summary>
    public static readonly (int i, int j)[] BusCorners = { (1, 4), (5, 4), (5, 1), (1, 1) };

    public static TownLife Dress(GameplayRig rig)
    {
        var life = new TownLife();
        var notice = UiFactory.Panel(rig.Banners, "Crossing Notice", Anchor.Top, new Vector2(0f, 110f), new Vector2(420f, 64f), UiTheme.Panel);
        UiFactory.Label(notice.Owner, "Text", CrossingNoticeText, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.HeadingSize * 0.8f);
        notice.Owner.SetActive(false);
        life.CrossingNotice = notice.Owner;
        TownProps.Build(rig.Environment);
        TownBridges.Build(rig.Environment, rig.Follow, rig.Follow.Height, UnderBridgeHeight);
        return life;
    }

    /// <summary>
    /// Free driving: the bus on a lane of its loop, the ambient traffic spread over the town's loops, the hand-over
    /// without an opening flight, and (with the autopilot) the bus roaming its loop for good.
    /// </summary>
    public void FreeDriving(GameplayRig rig, TownMap map)
    {
        var zones = TownTraffic.TownZones(map);
        var (holder, traffic) = NewTraffic(rig, zones);

        BusLoop = TrafficLoop.Round(map, BusCorners, zones);
        var start = BusLoop.At(0f);
        var ahead = BusLoop.At(6f) - start;
        rig.Bus.Transform.Position = start;
        rig.Bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        rig.Follow.Snap();

        var placed = new List<Vector3> { start, BusLoop.At(12f), BusLoop.At(-12f) };
        foreach (var (corners, n) in TrafficLoops) Populate(traffic, holder, TrafficLoop.Round(map, corners, zones), n, placed);

        // The start panel tells what this mode is, not a route's mission.
        var help = rig.Panels.Instruction.Transform.Find("Panel");
        if (help?.Find("Goal")?.Owner.GetComponent<Text>() is Text goal) goal.Value = "Drive anywhere in town among the traffic: no route, no stops, no clock.";
        if (help?.Find("Crashes")?.Owner.GetComponent<Text>() is Text crashes) crashes.Value = "There is no crash limit. Pause and press Home to go back to the menu.";

        var free = new SceneObject("FreeDriving").AddComponent<FreeDriving>();
        free.StartEngine = rig.Controls.StartEngine;
        free.CrashAllowance = rig.Panels.Hud.Transform.Find("Crash Allowance")?.Owner;
    }

    /// <summary>The played career level's street life: its lane traffic and people on the pavements by its stops and the school.</summary>
    public void StreetLife(GameplayRig rig, TownMap map, CareerLayout layout)
    {
        CareerTraffic(rig, map, layout);
        World.Pedestrians.Build(rig.Environment, PavementWalks(map, layout), 20);
    }

    /// <summary>
    /// Stretches of pavement to walk: across the street from each stop and a little past it on its own side (clear of
    /// the children waiting there), and either side of the school's gate.
    /// </summary>
    public static List<(Vector3 From, Vector3 To)> PavementWalks(TownMap map, CareerLayout layout)
    {
        var walks = new List<(Vector3, Vector3)>();
        float kerbToPavement = TownMap.LaneWidth / 2f + TownMap.PavementWidth / 2f;
        foreach (var stop in layout.Stops)
        {
            var p = stop.Pose.Position;
            float yaw = stop.Pose.Yaw * MathF.PI / 180f;
            var d = new Vector3(MathF.Round(MathF.Sin(yaw)), 0f, MathF.Round(MathF.Cos(yaw)));
            var right = Vector3.Cross(d, Vector3.UnitY);
            float hw = MathF.Abs(d.Z) > 0.5f ? TownMap.ColumnHalfWidth(Nearest(p.X)) : TownMap.RowHalfWidth(Nearest(p.Z));
            var across = p - right * (2f * hw - TownMap.LaneWidth + kerbToPavement);
            walks.Add((across - d * 16f, across + d * 16f));
            var beside = p + right * kerbToPavement;
            walks.Add((beside + d * 12f, beside + d * 30f));
        }
        var gate = map.SchoolBay;
        float gy = gate.Yaw * MathF.PI / 180f;
        var gd = new Vector3(MathF.Round(MathF.Sin(gy)), 0f, MathF.Round(MathF.Cos(gy)));
        var gr = Vector3.Cross(gd, Vector3.UnitY);
        var kerb = gate.Kerb + gr * 0.8f;
        walks.Add((kerb + gd * 8f, kerb + gd * 26f));
        walks.Add((kerb - gd * 10f, kerb - gd * 28f));
        return walks;
    }

    /// <summary>The town line nearest <paramref name="v"/>.</summary>
    private static int Nearest(float v) => Math.Clamp((int)MathF.Round((v - TownMap.First) / TownMap.Spacing), 0, TownMap.Lines - 1);

    /// <summary>
    /// Lane traffic in a career level, as in free driving but only on the loops that keep out of the bus's way: they
    /// may cross the route at a junction (where the bus and the traffic give each other way) and come towards the bus
    /// on its street away from its hurdles, never run along its lane, past
    /// a staged crossing, a waiting vehicle's junction or by the school's gate, so no stop, crossing or gate is ever
    /// blocked.
    /// </summary>
    private void CareerTraffic(GameplayRig rig, TownMap map, CareerLayout layout)
    {
        var zones = TownTraffic.TownZones(map);
        var placed = new List<Vector3> { layout.Start.Position };
        SceneObject? holder = null;
        TownTraffic? traffic = null;
        foreach (var (corners, n) in CareerLoops())
        {
            if (traffic != null && traffic.Loops.Count >= CareerLoopCount) break;
            var loop = TrafficLoop.Round(map, corners, zones);
            if (!KeepsOff(loop, layout, zones, map)) continue;
            if (traffic == null) (holder, traffic) = NewTraffic(rig, zones);
            // Fewer than in free driving: a town going about its day, not a jam round the route.
            Populate(traffic!, holder!, loop, Math.Min(n, 2), placed);
        }
    }

    /// <summary>The most loops a career level's traffic drives.</summary>
    public const int CareerLoopCount = 5;

    /// <summary>Free driving's loops first, then single blocks either way round, for a route that leaves the big loops no room.</summary>
    private static IEnumerable<((int i, int j)[] Corners, int Count)> CareerLoops()
    {
        foreach (var l in TrafficLoops) yield return l;
        for (int j = 0; j < TownMap.Lines - 1; j++)
            for (int i = 0; i < TownMap.Lines - 1; i++)
            {
                yield return (new[] { (i, j), (i + 1, j), (i + 1, j + 1), (i, j + 1) }, 1);
                yield return (new[] { (i, j + 1), (i + 1, j + 1), (i + 1, j), (i, j) }, 1);
            }
    }

    /// <summary>Room kept between the route and a traffic lane running beside it, metres: more than an avenue's two
    /// directions apart.</summary>
    public const float RouteRoom = 12f;
    /// <summary>Room kept round a staged crossing's node (its barriers, waiting and parked vehicles) and the school's gate.</summary>
    public const float CrossingRoom = 75f, GateRoom = 35f;

    /// <summary><paramref name="loop"/> runs along none of the route's streets and keeps clear of its crossings and the school gate.</summary>
    public static bool KeepsOff(TrafficLoop loop, CareerLayout layout, IReadOnlyList<TrafficZone> zones, TownMap map)
    {
        var gate = layout.DropOff.Pose.Position;
        for (float s = 0f; s < loop.Length; s += 2f)
        {
            var p = loop.At(s);
            foreach (var c in layout.Crossings)
                if (Flat(p, new Vector3(TownMap.Line(c.I), 0f, TownMap.Line(c.J))) < CrossingRoom) return false;
            foreach (var w in layout.Waiting)
                if (Flat(p, new Vector3(TownMap.Line(w.I), 0f, TownMap.Line(w.J))) < CrossingRoom) return false;
            if (Flat(p, gate) < GateRoom || Flat(p, map.SchoolBay.Kerb) < GateRoom) return false;
            bool inJunction = false;
            foreach (var z in zones) if (Flat(p, z.Centre) < z.Radius) { inJunction = true; break; }
            if (inJunction) continue;
            var ahead = loop.At(s + 1f) - p;
            var at = layout.Start.Position;
            foreach (var step in layout.Route)
            {
                var leg = step.Position - at;
                float d = SegmentDistance(p, at, step.Position);
                at = step.Position;
                if (d >= RouteRoom) continue;
                // Oncoming on the route's street is allowed, away from its hurdles and gates: the player meets it.
                bool oncoming = d > TownMap.LaneWidth * 0.7f && Vector2.Dot(Vector2.Normalize(new(ahead.X, ahead.Z)), Vector2.Normalize(new(leg.X, leg.Z))) < -0.7f;
                if (!oncoming || Near(p, layout.Hurdles, HurdleRoom) || Near(p, layout.Gates, GateRoom)) return false;
            }
        }
        return true;
    }

    /// <summary>Room kept between an oncoming lane and the route's hurdles, which the bus may swing out round.</summary>
    public const float HurdleRoom = 15f;

    private static bool Near(Vector3 p, IReadOnlyList<LayoutHurdle> hurdles, float room)
    {
        foreach (var h in hurdles) if (Flat(p, new Vector3(h.X, 0f, h.Z)) < room) return true;
        return false;
    }

    private static bool Near(Vector3 p, IReadOnlyList<LayoutPose> poses, float room)
    {
        foreach (var g in poses) if (Flat(p, g.Position) < room) return true;
        return false;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var q = new Vector2(p.X, p.Z); var pa = new Vector2(a.X, a.Z); var ab = new Vector2(b.X, b.Z) - pa;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - pa, ab) / len2, 0f, 1f);
        return Vector2.Distance(q, pa + ab * t);
    }

    private (SceneObject Holder, TownTraffic Traffic) NewTraffic(GameplayRig rig, List<TrafficZone> zones)
    {
        var holder = new SceneObject("Town Traffic");
        var traffic = holder.AddComponent<TownTraffic>();
        traffic.Zones.AddRange(zones);
        traffic.Bus = rig.Bus.Transform;
        // Spread over the whole town, most of it would drive where the player never is.
        traffic.BringNear = true;
        Traffic = traffic;
        Guard.Traffic = traffic;
        return (holder, traffic);
    }

    /// <summary>Adds <paramref name="n"/> vehicles spread along <paramref name="loop"/>, clear of crossings and of what is <paramref name="placed"/>.</summary>
    private void Populate(TownTraffic traffic, SceneObject holder, TrafficLoop loop, int n, List<Vector3> placed)
    {
        traffic.Loops.Add(loop);
        int li = traffic.Loops.Count - 1;
        for (int k = 0; k < n; k++)
        {
            int count = Vehicles.Count;
            var kind = count % 7 == 3 ? TrafficKind.Truck : count % 4 == 1 ? TrafficKind.Van : TrafficKind.Car;
            float s = FreePlace(loop, loop.Length * (k + 0.37f * li % 1f) / n, kind, placed);
            var v = TrafficVehicles.Create(kind, StagedCrossing.Paint(kind, count), loop.At(s), 0f, $"Traffic {count} ({kind})", holder);
            traffic.Add(v, li, s);
            Guard.Vehicles.Add(v);
            Vehicles.Add(v);
            placed.Add(loop.At(s));
        }
    }

    /// <summary>The first place at or after <paramref name="s"/> that is clear of crossings and of the vehicles already placed.</summary>
    private static float FreePlace(TrafficLoop loop, float s, TrafficKind kind, List<Vector3> placed)
    {
        float half = TrafficVehicles.Length(kind) / 2f;
        for (int tries = 0; tries < 400; tries++, s += 4f)
        {
            float w = loop.Wrap(s);
            bool ok = true;
            foreach (var (_, zin, zout) in loop.Visits)
                if (w > zin - half - 4f && w < zout + half + 4f) { ok = false; break; }
            var p = loop.At(w);
            if (ok) foreach (var q in placed) if (Vector3.Distance(p, q) < 16f) { ok = false; break; }
            if (ok) return w;
        }
        return loop.Wrap(s);
    }

    /// <summary>The autopilot's route in free driving: round the bus's loop, never stopping.</summary>
    public List<AutopilotStep> BusRoute()
    {
        var steps = new List<AutopilotStep>();
        var loop = BusLoop!;
        for (int k = 1; k <= loop.Points.Count; k++)
            steps.Add(new AutopilotStep(loop.Points[k % loop.Points.Count], loop.Limits[k % loop.Points.Count] * 3.6f));
        return steps;
    }

    /// <summary>Night, when the player switched it on: dark sky, lamps lit, every vehicle's lights on.</summary>
    public void NightIfChosen(GameplayRig rig, TownWorld town)
    {
        if (Prefs.GetInt(Keys.NightMode) != 3) return;
        TownNight.Light(RenderSettings.Current);
        TownNight.Lamps(rig.Environment, town.LampPosts);
        TownNight.BusLights(rig.Bus, World.BusModel.BodyFront, World.BusModel.HalfWidth);
        TrafficVehicles.NightLamps(Guard.Vehicles);
    }

    /// <summary>The staged crossings of one level, under its content.</summary>
    public void Level(SceneObject content, CareerLayout layout)
    {
        for (int k = 0; k < layout.Crossings.Count; k++)
            StagedCrossing.Build(content, layout.Crossings[k], k, Guard, CrossingNotice, GameSounds.Bank[GameSounds.CrossingBell]);
        for (int k = 0; k < layout.Waiting.Count; k++) WaitingVehicle.Build(content, layout.Waiting[k], k, Guard, layout.Start.Position, layout.Route);
    }
}
