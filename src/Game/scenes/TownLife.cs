using System.Numerics;
using SchoolRun.Game.Autopilot;
using SchoolRun.Game.Layouts;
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
    /// <summary>The ambient traffic of free driving; none in the career levels.</summary>
    public TownTraffic? Traffic { get; private set; }
    /// <summary>The loop the bus roams in free driving.</summary>
    public TrafficLoop? BusLoop { get; private set; }
    public readonly List<TrafficVehicle> Vehicles = new();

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
        var holder = new SceneObject("Town Traffic");
        var traffic = holder.AddComponent<TownTraffic>();
        traffic.Zones.AddRange(zones);
        traffic.Bus = rig.Bus.Transform;
        Traffic = traffic;
        Guard.Traffic = traffic;

        BusLoop = TrafficLoop.Round(map, BusCorners, zones);
        var start = BusLoop.At(0f);
        var ahead = BusLoop.At(6f) - start;
        rig.Bus.Transform.Position = start;
        rig.Bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(ahead.X, ahead.Z));
        rig.Follow.Snap();

        int count = 0;
        var placed = new List<Vector3> { start, BusLoop.At(12f), BusLoop.At(-12f) };
        foreach (var (corners, n) in TrafficLoops)
        {
            var loop = TrafficLoop.Round(map, corners, zones);
            traffic.Loops.Add(loop);
            int li = traffic.Loops.Count - 1;
            for (int k = 0; k < n; k++)
            {
                var kind = count % 7 == 3 ? TrafficKind.Truck : count % 4 == 1 ? TrafficKind.Van : TrafficKind.Car;
                float s = FreePlace(loop, loop.Length * (k + 0.37f * li % 1f) / n, kind, placed);
                var v = TrafficVehicles.Create(kind, StagedCrossing.Paint(kind, count), loop.At(s), 0f, $"Traffic {count} ({kind})", holder);
                traffic.Add(v, li, s);
                Guard.Vehicles.Add(v);
                Vehicles.Add(v);
                placed.Add(loop.At(s));
                count++;
            }
        }

        // The start panel tells what this mode is, not a route's mission.
        var help = rig.Panels.Instruction.Transform.Find("Panel");
        if (help?.Find("Goal")?.Owner.GetComponent<Text>() is Text goal) goal.Value = "Drive anywhere in town among the traffic: no route, no stops, no clock.";
        if (help?.Find("Crashes")?.Owner.GetComponent<Text>() is Text crashes) crashes.Value = "There is no crash limit. Pause and press Home to go back to the menu.";

        var free = new SceneObject("FreeDriving").AddComponent<FreeDriving>();
        free.StartEngine = rig.Controls.StartEngine;
        free.CrashAllowance = rig.Panels.Hud.Transform.Find("Crash Allowance")?.Owner;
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
        for (int k = 0; k < layout.Crossings.Count; k++) StagedCrossing.Build(content, layout.Crossings[k], k, Guard);
    }
}
