/*
 * Checks the ten career layouts against each other, against the built town and against the town
 * map, and checks the errors the layout reader gives for bad files. All reads the layouts in
 * stored order, and the tests loop over them so that a failure names its file. Road and obstacle
 * checks use raycasts in a stepped TownScene, while stop and hurdle checks need only the map or
 * plain geometry through Near and DistanceToRoute. The bad-file theory works on JSON text alone
 * and edits one good document per case.
 */
using System.Numerics;
using SchoolRun.Game.Layouts;
using SchoolRun.Game.World.Town;
using SchoolRun.Platform.Physics;

namespace SchoolRun.Game.Tests.World.Town;

public class CareerRouteTests
{
    /// <summary>Stored level n plays entry PlayerOrder[n]: the second and the tenth swap.</summary>
    private static readonly int[] PlayerOrder = { 0, 9, 2, 3, 4, 5, 6, 7, 8, 1 };

    /// <summary>
    /// Index i is the stored entry, not the level number the player sees; go through PlayerOrder
    /// when the order of play matters.
    /// </summary>
    private static CareerLayout[] All()
    {
        var all = new CareerLayout[10];
        for (int i = 0; i < 10; i++) all[i] = CareerLayoutReader.Career(i);
        return all;
    }

    /// <summary>
    /// A level must be more than 5 m longer than the one played before it, so equal lengths fail
    /// too. Through PlayerOrder the second level played is entry 9 and the last is entry 1, so the
    /// range and gate checks for the tenth level look at entry 1.
    /// </summary>
    [Fact]
    public void Routes_grow_in_the_order_the_player_meets_them()
    {
        var all = All();
        float last = 0f;
        for (int n = 0; n < 10; n++)
        {
            var l = all[PlayerOrder[n]];
            Assert.True(l.RouteLength > last + 5f, $"{l.File} ({l.RouteLength:0} m) is not longer than the level before ({last:0} m)");
            last = l.RouteLength;
        }
        Assert.InRange(all[PlayerOrder[0]].RouteLength, 350f, 500f);
        Assert.InRange(all[PlayerOrder[9]].RouteLength, 1300f, 1700f);
        Assert.Single(all[PlayerOrder[0]].Stops);
        Assert.Equal(3, all[PlayerOrder[9]].Stops.Count);
        Assert.Empty(all[PlayerOrder[0]].Gates);
        Assert.NotEmpty(all[PlayerOrder[9]].Gates);
    }

    [Fact]
    public void Every_route_stays_on_the_road_with_a_clear_line_between_its_points()
    {
        var all = All();
        var s = new TownScene();
        s.Host.Step();
        foreach (var l in all)
        {
            var points = new List<Vector3> { l.Start.Position };
            foreach (var step in l.Route) points.Add(step.Position);
            // The start is put in front of the route, so points[k] is route entry k - 1 and the
            // start appears as -1 in messages.
            for (int k = 0; k < points.Count; k++)
            {
                AssertOnRoad(s.World, l.File, $"route point {k - 1}", points[k]);
                if (k == 0) continue;
                var a = points[k - 1]; var b = points[k];
                // Two rays run along each leg, one low enough to meet small obstacles and one for
                // those that hang or stand higher.
                foreach (float h in new[] { 0.6f, 2.5f })
                {
                    var from = a + new Vector3(0, h, 0); var d = b - a;
                    // The ray ends at the next point, so things beyond it do not count. Two equal
                    // points in a row would leave no direction to normalise, so neighbours must
                    // differ.
                    bool blocked = Physics.RaycastStatic(from, Vector3.Normalize(d), d.Length(), out var hit);
                    Assert.False(blocked, $"{l.File}: {(blocked ? hit.Collider.Owner.Name : "")} stands between route points {k - 2} and {k - 1}");
                }
            }
            foreach (var p in l.Arrows) AssertOnRoad(s.World, l.File, "an arrow", p);
            foreach (var c in l.Checkpoints) AssertOnRoad(s.World, l.File, "a checkpoint", c.Position);
            foreach (var g in l.Gates) AssertOnRoad(s.World, l.File, "a gate", g.Position);
        }
    }

    /// <summary>
    /// Casts from 30 m above the point to 30 m below it. The collider that is hit must itself be a
    /// road, so a solid standing on or over the road at that spot fails as well.
    /// </summary>
    private static void AssertOnRoad(TownWorld w, string file, string what, Vector3 p)
    {
        Assert.True(Physics.RaycastStatic(p + new Vector3(0, 30, 0), -Vector3.UnitY, 60f, out var hit), $"{file}: nothing under {what} at {p}");
        Assert.True(w.IsRoad(hit.Collider), $"{file}: {what} at ({p.X:0.0}, {p.Z:0.0}) is on {hit.Collider.Owner.Name}, not a road");
    }

    [Fact]
    public void Stops_are_town_stops_on_the_route_and_the_route_ends_in_the_school_bay()
    {
        var map = TownMap.Default;
        foreach (var l in All())
        {
            foreach (var stop in l.Stops)
            {
                bool known = false;
                // Allows 5 cm and half a degree for rounding. Yaws are compared as plain numbers,
                // so a layout has to write the same angle as the map, 0 and not 360.
                foreach (var t in map.Stops) known |= Vector3.Distance(t.Position, stop.Pose.Position) < 0.05f && MathF.Abs(t.Yaw - stop.Pose.Yaw) < 0.5f;
                Assert.True(known, $"{l.File}: a stop at {stop.Pose.Position} has no shelter in the town");
                Assert.True(Near(l, stop.Pose.Position), $"{l.File}: the stop at {stop.Pose.Position} is off the route");
                Assert.InRange(stop.ChildPaths.Count, 2, 5);
                // Children walk from the pavement and end beside the bus door.
                foreach (var path in stop.ChildPaths)
                {
                    Assert.False(map.OnRoad(path[0]), $"{l.File}: a child starts on the road");
                    Assert.InRange(Vector3.Distance(path[^1], stop.Pose.Position), 1f, 5f);
                }
            }
            Assert.True(Vector3.Distance(map.SchoolBay.Position, l.DropOff.Pose.Position) < 0.05f, $"{l.File}: the drop-off is not the school bay");
            Assert.True(Vector3.Distance(l.Route[^1].Position, map.SchoolBay.Position) < 1f);
            // At the drop-off the children walk away from the bus, so here the last point of the
            // path has to be off the road, where at a stop it is the first.
            foreach (var path in l.DropOff.ChildPaths) Assert.False(map.OnRoad(path[^1]), $"{l.File}: a child ends on the road");
        }
    }

    /// <summary>
    /// The gap is measured from the hurdle's centre to the driven line, so both half widths count.
    /// A cone needs 1.25 + 0.3 + 0.5 = 2.05 m, a bus or barrier 3.05 m. The widths here are the
    /// test's own figures, and a kind that no layout uses passes without a check.
    /// </summary>
    [Theory]
    [InlineData("cone", 0.3f)]
    [InlineData("bollard", 0.2f)]
    [InlineData("bin", 0.4f)]
    [InlineData("car", 1.0f)]
    [InlineData("bus", 1.3f)]
    [InlineData("barrier", 1.3f)]
    public void Hurdles_leave_the_bus_room_to_spare(string kind, float halfWidth)
    {
        const float busHalfWidth = 1.25f, spare = 0.5f;
        foreach (var l in All())
            foreach (var h in l.Hurdles)
            {
                if (h.Kind != kind) continue;
                float d = DistanceToRoute(l, new Vector3(h.X, 0, h.Z));
                Assert.True(d >= busHalfWidth + halfWidth + spare, $"{l.File}: a {kind} at ({h.X}, {h.Z}) is {d:0.00} m from the line");
            }
    }

    /// <summary>
    /// Each row gives a piece of the good text, its replacement and the start of the expected
    /// message. In the third row the halt moves from x = -40 to -30 while the stop stays at -40,
    /// hence 10.0 m. Broken JSON has no field to name, so that message says (file).
    /// </summary>
    [Theory]
    [InlineData("\"door\": \"right\"", "\"door\": \"up\"", "stops[0].door must be right or left (was \"up\")")]
    [InlineData("\"speed\": 10, \"stop\": true } ] }", "\"speed\": 10 } ] }", "route must halt at every stop and end at the drop-off (1 of 2 halts)")]
    [InlineData("\"x\": -40, \"z\": 81.75, \"speed\"", "\"x\": -30, \"z\": 81.75, \"speed\"", "route[1].stop must halt within 2 m of stops[0] (was 10.0 m away)")]
    [InlineData("\"kind\": \"cone\"", "\"kind\": \"tree\"", "hurdles[0].kind must be one of cone, barrier, bollard, bin, car, bus (was \"tree\")")]
    [InlineData("[[{\"x\": 123.7, \"z\": 86.5}, {\"x\": 120, \"z\": 100}]]", "[]", "dropoff.children must hold 1 paths, one per child aboard (was 0)")]
    [InlineData("\"z\": -120", "\"z\": -420", "start.z must be from -300 to 300 (was -420)")]
    [InlineData("\"arrows\"", "arrows", "(file) is not valid JSON")]
    [InlineData("\"par\": 100", "\"par\": 1000", "par must be from 10 to 900 (was 1000)")]
    [InlineData("\"door\": \"right\",", "\"door\": \"right\", \"camera\": {\"x\": -44, \"y\": 99, \"z\": 90},", "stops[0].camera.y must be from 0.5 to 60 (was 99)")]
    [InlineData("\"door\": \"right\",", "\"door\": \"right\", \"camera\": 5,", "stops[0].camera must be an object")]
    public void A_bad_career_file_fails_with_its_name_and_field(string from, string to, string message)
    {
        const string good = """
            { "par": 100, "start": {"x": -161.75, "z": -120, "yaw": 0},
              "cutscene": [ {"x": -150, "y": 8, "z": -130} ],
              "arrows": [ {"x": -161.75, "z": -100}, {"x": -40, "z": 81.75} ],
              "checkpoints": [ {"x": -161.75, "z": 0, "yaw": 0} ],
              "stops": [ {"x": -40, "z": 81.75, "yaw": 90, "door": "right",
                          "children": [ [{"x": -42, "z": 86}, {"x": -36, "z": 84}], [{"x": -41, "z": 86}, {"x": -36, "z": 84}] ] } ],
              "dropoff": {"x": 120, "z": 85.25, "yaw": 90, "door": "right", "children": [[{"x": 123.7, "z": 86.5}, {"x": 120, "z": 100}]]},
              "hurdles": [ {"kind": "cone", "x": -100, "z": 78} ],
              "route": [ {"x": -161.75, "z": 60, "speed": 30}, { "x": -40, "z": 81.75, "speed": 10, "stop": true }, { "x": 120, "z": 85.25, "speed": 10, "stop": true } ] }
            """;
        // The good file itself reads, with one child fewer at the drop-off than aboard being caught separately.
        string json = good.Replace("[[{\"x\": 123.7, \"z\": 86.5}, {\"x\": 120, \"z\": 100}]]", "[[{\"x\": 123.7, \"z\": 86.5}, {\"x\": 120, \"z\": 100}], [{\"x\": 123.7, \"z\": 86.5}, {\"x\": 120, \"z\": 100}]]");
        // Two children board at the stop, so json holds two paths at the drop-off. The row that
        // begins with [[ gets its three strings set here: it cuts the stop to one path and expects
        // the 2 to 5 message. For the other rows the unedited text must parse first, which ties
        // the later failure to the edit.
        if (from.StartsWith("[[", StringComparison.Ordinal)) { json = good; from = "\"children\": [ [{\"x\": -42, \"z\": 86}, {\"x\": -36, \"z\": 84}], [{\"x\": -41, \"z\": 86}, {\"x\": -36, \"z\": 84}] ]"; to = "\"children\": [ [{\"x\": -42, \"z\": 86}, {\"x\": -36, \"z\": 84}] ]"; message = "stops[0].children must hold from 2 to 5 paths (was 1)"; }
        else CareerLayoutReader.ParseCareer("career/test.json", json);
        // Replace changes every match, so the door edit alters the stop and the drop-off, and the
        // message shows that the stop is reported first. If the searched text is missing, nothing
        // changes and no exception comes, so keep the rows in step with the good text.
        var ex = Assert.Throws<LayoutException>(() => CareerLayoutReader.ParseCareer("career/test.json", json.Replace(from, to)));
        Assert.StartsWith($"career/test.json: {message}", ex.Message);
    }

    /// <summary>
    /// Measures to the route points themselves, not to the lines between them: a stop that the bus
    /// merely drives past does not count as near.
    /// </summary>
    private static bool Near(CareerLayout l, Vector3 p)
    {
        foreach (var s in l.Route) if (Vector3.Distance(s.Position, p) < CareerLayoutReader.HaltTolerance) return true;
        return false;
    }

    /// <summary>
    /// Finds the shortest distance from p to the line that runs from the start through the route
    /// points. An empty route gives float.MaxValue.
    /// </summary>
    private static float DistanceToRoute(CareerLayout l, Vector3 p)
    {
        float best = float.MaxValue;
        var a = l.Start.Position;
        foreach (var s in l.Route)
        {
            var b = s.Position; var ab = b - a;
            // t is how far along the leg the nearest point lies, held to 0..1 so that it stays on
            // the leg. From (0,0,0) to (10,0,0), p = (4,0,3) gives 40 / 100 = 0.4 and a distance
            // of 3, while p = (13,0,4) gives 1.3, cut to 1, and 5. A leg of almost no length uses
            // 0 to avoid dividing by zero.
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(p, a + ab * t));
            a = b;
        }
        return best;
    }
}
